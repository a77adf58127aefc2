namespace Kolvane.Platform.Compliance;

/// <summary>
/// The compliance service as the client talks to it. Every operation completes (never throws)
/// with a reply that says whether it worked and, if not, how it failed.
/// </summary>
public interface IComplianceService
{
    Task<ComplianceReply> RegisterAsync(string email, string password, CancellationToken cancel);

    Task<ComplianceReply> LoginAsync(string email, string password, CancellationToken cancel);

    /// <summary>Keeps the session alive; <paramref name="seconds"/> is the longest stretch of play this beat may count for.</summary>
    Task<ComplianceReply> HeartbeatAsync(string session, string note, int seconds, CancellationToken cancel);

    Task<ComplianceReply> ReportExecutionAsync(string session, string traceId, string ruleName, long timeMs, string note, CancellationToken cancel);

    /// <summary>Waits (a long poll, tens of seconds at most) for the session's events after <paramref name="after"/>.</summary>
    Task<ComplianceEventBatch> PollEventsAsync(string session, long after, CancellationToken cancel);
}
