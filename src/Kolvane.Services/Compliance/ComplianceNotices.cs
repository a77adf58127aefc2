using System.Text.Json;

namespace Kolvane.Services.Compliance;

/// <summary>
/// Queues events for an account's clients: notices, kick-offs (a kick-off also ends the
/// account's open sessions), verification addresses and age results. Used by the service's
/// rules and by the <c>compliance</c> command of the services program.
/// </summary>
public sealed class ComplianceNotices(ComplianceStore store, ComplianceEventFeed? feed = null)
{
    /// <summary>Largest title or message the service sends; longer texts are cut.</summary>
    public const int MaxTextLength = 500;

    public long Notice(long accountId, string title, string message, string context, DateTimeOffset now) =>
        Queue(accountId, new Dictionary<string, object>
        {
            ["kind"] = "message",
            ["title"] = Cut(title),
            ["message"] = Cut(message),
            ["context"] = Cut(context),
        }, now);

    /// <summary>
    /// A notice (when a title or a message is given) followed by the kick-off, and the end of
    /// the account's sessions. Returns the kick-off's trace id.
    /// </summary>
    public string Kick(long accountId, string ruleName, string? title, string? message, DateTimeOffset now)
    {
        var traceId = SecretToken.TraceId();
        if (!string.IsNullOrEmpty(title) || !string.IsNullOrEmpty(message))
        {
            Notice(accountId, title ?? "", message ?? "", "kickoff:" + traceId, now);
        }
        Queue(accountId, new Dictionary<string, object>
        {
            ["kind"] = "kickoff",
            ["traceId"] = traceId,
            ["ruleName"] = Cut(ruleName),
        }, now);
        store.EndSessions(accountId, "kicked:" + ruleName, now);
        return traceId;
    }

    public long VerificationAddress(long accountId, string url, DateTimeOffset now) =>
        Queue(accountId, new Dictionary<string, object> { ["kind"] = "url", ["url"] = url }, now);

    public long AgeResult(long accountId, int age, bool realName, DateTimeOffset now) =>
        Queue(accountId, new Dictionary<string, object> { ["kind"] = "judgepay", ["age"] = age, ["realName"] = realName ? 1 : 0 }, now);

    private long Queue(long accountId, Dictionary<string, object> payload, DateTimeOffset now)
    {
        var id = store.InsertEvent(accountId, JsonSerializer.Serialize(payload), now);
        feed?.Publish();
        return id;
    }

    private static string Cut(string text) => text.Length <= MaxTextLength ? text : text[..MaxTextLength];
}
