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
    private long nextEventId;

    public ConcurrentQueue<string> Calls { get; } = new();
    public Func<string, string, ComplianceReply> Register { get; set; } = (_, _) => ComplianceReply.Success with { VerifyUrl = "http://127.0.0.1:9/compliance/verify?t=x" };
    public Func<string, string, ComplianceReply> Login { get; set; } = (_, _) => ComplianceReply.Success with { Session = "session-1", Verified = true };
    public Func<ComplianceReply> Heartbeat { get; set; } = () => ComplianceReply.Success;

    public int Count(string call) => Calls.Count(c => c.StartsWith(call, StringComparison.Ordinal));

    public Task<ComplianceReply> RegisterAsync(string email, string password, CancellationToken cancel)
    {
        Calls.Enqueue("register " + email);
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
            await Task.Run(() =>
            {
                if (queued.TryTake(out var first, 200, cancel))
                {
                    events.Add(first);
                    while (queued.TryTake(out var more)) events.Add(more);
                }
            }, cancel);
        }
        catch (OperationCanceledException)
        {
        }
        return new ComplianceEventBatch(ComplianceReply.Success, events, events.Count > 0 ? events[^1].Id : after);
    }

    public void Notice(string title, string message) =>
        queued.Add(new ComplianceEvent(Interlocked.Increment(ref nextEventId), ComplianceEvent.Message) { Title = title, Text = message, Context = "ctx" });

    public void Kick(string traceId = "trace-1", string ruleName = "rule") =>
        queued.Add(new ComplianceEvent(Interlocked.Increment(ref nextEventId), ComplianceEvent.KickOff) { TraceId = traceId, RuleName = ruleName });
}

/// <summary>A network probe that answers what it is told, counting its requests.</summary>
public sealed class FakeProbe(HttpTextAnswer answer) : INetworkProbe
{
    public int Requests;

    public Task<HttpTextAnswer> GetAsync(string url, TimeSpan timeout)
    {
        Interlocked.Increment(ref Requests);
        return Task.FromResult(answer);
    }
}

/// <summary>Credentials kept in memory.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    public Dictionary<string, string> Values { get; } = new();

    public string Get(string name) => Values.GetValueOrDefault(name, "");

    public bool Set(string name, string value)
    {
        Values[name] = value;
        return true;
    }

    public void Delete(string name) => Values.Remove(name);
}

/// <summary>Sets up an engine's compliance layer for tests and steps it until the background work has come back.</summary>
public static class ComplianceTestKit
{
    public static readonly HttpTextAnswer ProbeOk = new(200, "ok", "");

    /// <summary>
    /// An in-memory service that lets everyone in, a probe that answers 200 and memory
    /// credentials; with <paramref name="storedAccount"/> an account is already stored, so the
    /// game logs in silently; without <paramref name="fakeProbe"/> the real probe runs.
    /// </summary>
    public static FakeComplianceService LetIn(Engine.Engine engine, bool storedAccount = true, bool fakeProbe = true)
    {
        var service = new FakeComplianceService();
        ComplianceConnection.For(engine).Service = service;
        if (fakeProbe)
        {
            engine.Services.Set<INetworkProbe>(new FakeProbe(ProbeOk));
        }
        engine.Services.Set<ICredentialStore>(new MemoryCredentialStore());
        if (storedAccount)
        {
            AntiConst.EmailID = "1@test.local";
            AntiConst.PwdID = "stored-password-letters";
        }
        return service;
    }

    /// <summary>
    /// Steps frames of <paramref name="dt"/> until the condition holds, pausing a moment after
    /// each frame so that background requests come back; false when it did not hold within
    /// <paramref name="realSeconds"/>.
    /// </summary>
    public static bool StepUntil(Engine.Engine engine, Func<bool> condition, double realSeconds = 10, float dt = 1f / 60f, int pauseMs = 2)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            engine.Step(dt);
            Thread.Sleep(pauseMs);
        }
        return true;
    }

    public static AntiAddictionAgent Agent => AntiAddictionSDK.Instance.agent!;

    public static void Click(string buttonName)
    {
        var button = Object.FindObjectsOfType<Button>().Single(b => b.gameObject.name == buttonName);
        button.Click();
    }

    public static bool ListFilled => Object.FindObjectsOfType<LevelListEntry>().Length > 0;
}
