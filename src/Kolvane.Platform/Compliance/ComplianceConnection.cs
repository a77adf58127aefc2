using System.Collections.Concurrent;

namespace Kolvane.Platform.Compliance;

/// <summary>
/// One engine's link to the compliance service: the service in use, the identity, the session
/// and its event channel. Requests run off the main thread; their results and the service's
/// events are queued here and handed to game code on the main thread by
/// <see cref="ComplianceClient"/>, which drains the queue every frame.
/// </summary>
public sealed class ComplianceConnection
{
    /// <summary>Longest pause between two polls of the event channel after failures.</summary>
    public static readonly TimeSpan MaxPollBackoff = TimeSpan.FromSeconds(30);

    private readonly ConcurrentQueue<Action> inbox = new();
    private CancellationTokenSource? polling;
    private readonly CancellationTokenSource stopped = new();

    private ComplianceConnection() => Identity = new ComplianceIdentity(this);

    /// <summary>The connection of an engine, made on first use.</summary>
    public static ComplianceConnection For(Kolvane.Engine.Engine engine) => engine.Services.GetOrAdd(static () => new ComplianceConnection());

    /// <summary>The service the client talks to; set from the game's configuration before the first login.</summary>
    public IComplianceService? Service { get; set; }

    public ComplianceIdentity Identity { get; }

    /// <summary>The current session's token (empty when none); main thread only.</summary>
    internal string Session { get; set; } = "";

    /// <summary>Raised on the main thread for every event of the service (and for the real-name address of a register or login answer).</summary>
    internal event Action<ComplianceEvent>? EventArrived;

    internal CancellationToken Stopping => stopped.Token;

    /// <summary>Runs <paramref name="action"/> on the main thread at the next drain.</summary>
    internal void Post(Action action) => inbox.Enqueue(action);

    private int inFlight;

    /// <summary>
    /// Runs one request of the client in the background and posts its answer to the main thread;
    /// counted until the answer is posted, so a run on a fixed clock can wait for it.
    /// </summary>
    internal void Request(Func<Task<ComplianceReply>> request, Action<ComplianceReply> onMainThread)
    {
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(async () =>
        {
            ComplianceReply reply;
            try
            {
                reply = await request().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                reply = ComplianceReply.Failed(ComplianceErrorKind.Network, e.Message);
            }
            Post(() => onMainThread(reply));
            Interlocked.Decrement(ref inFlight);
        });
    }

    /// <summary>
    /// Waits up to <paramref name="limit"/> until no request (logins, registrations, heartbeats;
    /// not the event channel's long poll) is waiting for its answer. Headless runs step game time
    /// far faster than real time; without this a login would seem to take hours of game time.
    /// </summary>
    public bool WaitForAnswers(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (Volatile.Read(ref inFlight) > 0)
        {
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs what the background work queued, on the calling (main) thread; a failing step is logged and the rest still run.</summary>
    public int Drain()
    {
        var count = 0;
        while (inbox.TryDequeue(out var action))
        {
            count++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        return count;
    }

    internal void Raise(ComplianceEvent e) => EventArrived?.Invoke(e);

    /// <summary>Starts reading the session's events from <paramref name="cursor"/> on, replacing an earlier channel.</summary>
    internal void StartPolling(string session, long cursor)
    {
        polling?.Cancel();
        var service = Service;
        if (service == null || stopped.IsCancellationRequested)
        {
            return;
        }
        polling = CancellationTokenSource.CreateLinkedTokenSource(stopped.Token);
        var token = polling.Token;
        _ = Task.Run(() => PollAsync(service, session, cursor, token));
    }

    /// <summary>Ends the event channel and every later request (the app is quitting).</summary>
    public void Stop()
    {
        if (!stopped.IsCancellationRequested)
        {
            stopped.Cancel();
        }
    }

    private async Task PollAsync(IComplianceService service, string session, long cursor, CancellationToken cancel)
    {
        var failures = 0;
        while (!cancel.IsCancellationRequested)
        {
            ComplianceEventBatch batch;
            try
            {
                batch = await service.PollEventsAsync(session, cursor, cancel).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                batch = new ComplianceEventBatch(ComplianceReply.Failed(ComplianceErrorKind.Network, e.Message), [], cursor);
            }
            if (cancel.IsCancellationRequested)
            {
                return;
            }
            if (batch.Reply.Ok)
            {
                if (failures > 0)
                {
                    Post(() => Debug.Log("[compliance] event channel back"));
                }
                failures = 0;
                foreach (var e in batch.Events)
                {
                    Post(() => Raise(e));
                }
                cursor = Math.Max(cursor, batch.Next);
                continue;
            }
            var reply = batch.Reply;
            if (reply.ErrorKind == ComplianceErrorKind.Rejected)
            {
                Post(() => Debug.LogWarning($"[compliance] event channel closed by the service: {reply.ErrorCode}"));
                return;
            }
            failures++;
            if (failures == 1)
            {
                Post(() => Debug.LogWarning($"[compliance] event channel: {reply.Error}; trying again"));
            }
            var pause = TimeSpan.FromSeconds(Math.Min(MaxPollBackoff.TotalSeconds, Math.Pow(2, Math.Min(failures, 10))));
            try
            {
                await Task.Delay(pause, cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
