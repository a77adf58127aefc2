/*
 * Stands in for the compliance service so that tests can script its answers and see what the game
 * asked. Each request adds a line to Calls, and register, login and heartbeat then return what
 * their replaceable function gives. Events take another path: Notice and Kick queue them from the
 * test, and the next PollEventsAsync hands them over in a batch. The queues are thread-safe,
 * because polling takes events on a pool thread while the test adds them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Kolvane.Platform.Compliance;
using Kolvane.Platform.Credentials;
using Kolvane.Platform.Http;

namespace Kolvane.Tests.Compliance;

/// <summary>
/// A compliance service in memory: every call is recorded, answers come from the functions
/// (success by default), and the event channel hands out what the test queues.
/// </summary>
public sealed class FakeComplianceService : IComplianceService
{
    private readonly BlockingCollection<ComplianceEvent> queued = new();
    /// <summary>
    /// Shared by Notice and Kick, so ids rise across both kinds, starting at 1.
    /// </summary>
    private long nextEventId;

    public ConcurrentQueue<string> Calls { get; } = new();
    public Func<string, string, ComplianceReply> Register { get; set; } = (_, _) => ComplianceReply.Success with { VerifyUrl = "http://127.0.0.1:9/compliance/verify?t=x" };
    public Func<string, string, ComplianceReply> Login { get; set; } = (_, _) => ComplianceReply.Success with { Session = "session-1", Verified = true };
    public Func<ComplianceReply> Heartbeat { get; set; } = () => ComplianceReply.Success;

    public int Count(string call) => Calls.Count(c => c.StartsWith(call, StringComparison.Ordinal));

    public Task<ComplianceReply> RegisterAsync(string email, string password, CancellationToken cancel)
    {
        Calls.Enqueue("register " + email);
        // The function runs synchronously after the call is recorded, so a call whose function
        // throws is still counted.
        return Task.FromResult(Register(email, password));
    }

    public Task<ComplianceReply> LoginAsync(string email, string password, CancellationToken cancel)
    {
        Calls.Enqueue("login " + email);
        return Task.FromResult(Login(email, password));
    }

    public Task<ComplianceReply> HeartbeatAsync(string session, string note, int seconds, CancellationToken cancel)
    {
        Calls.Enqueue($"heartbeat {note} {seconds}");
        return Task.FromResult(Heartbeat());
    }

    public Task<ComplianceReply> ReportExecutionAsync(string session, string traceId, string ruleName, long timeMs, string note, CancellationToken cancel)
    {
        Calls.Enqueue($"report {traceId} {ruleName} {note}");
        return Task.FromResult(ComplianceReply.Success);
    }

    public async Task<ComplianceEventBatch> PollEventsAsync(string session, long after, CancellationToken cancel)
    {
        var events = new List<ComplianceEvent>();
        try
        {
            // TryTake blocks for up to 200 ms, so it runs on the pool and the caller's thread
            // stays free.
            await Task.Run(() =>
            {
                if (queued.TryTake(out var first, 200, cancel))
                {
                    // Only the first event is waited for; whatever else is queued goes into the
                    // same batch without waiting.
                    events.Add(first);
                    while (queued.TryTake(out var more)) events.Add(more);
                }
            }, cancel);
        }
        catch (OperationCanceledException)
        {
        }
        // With events 1 to 3 taken, Next is 3; with none, or after a cancel, it stays at the
        // caller's position. The after value doesn't filter anything.
        return new ComplianceEventBatch(ComplianceReply.Success, events, events.Count > 0 ? events[^1].Id : after);
    }

    public void Notice(string title, string message) =>
        queued.Add(new ComplianceEvent(Interlocked.Increment(ref nextEventId), ComplianceEvent.Message) { Title = title, Text = message, Context = "ctx" });

    public void Kick(string traceId = "trace-1", string ruleName = "rule") =>
        queued.Add(new ComplianceEvent(Interlocked.Increment(ref nextEventId), ComplianceEvent.KickOff) { TraceId = traceId, RuleName = ruleName });
}
