using System.Collections.Concurrent;
using System.Diagnostics;
using Kolvane.Platform.Compliance;
using Kolvane.Platform.Credentials;
using Kolvane.Platform.Http;

namespace Kolvane.Tests.Compliance;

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
    /// <paramref name="realSeconds"/> (a bound for a loaded machine, not a wait). With
    /// <paramref name="settle"/> each frame also waits until the compliance requests it sent
    /// have their answers, as a run on a fixed clock does: the game clock then stands still
    /// while a request is out, so what a test measures on it does not depend on the machine's load.
    /// </summary>
    public static bool StepUntil(Engine.Engine engine, Func<bool> condition, double realSeconds = 30, float dt = 1f / 60f, int pauseMs = 2, bool settle = false)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            engine.Step(dt);
            if (settle) ComplianceConnection.For(engine).WaitForAnswers(TimeSpan.FromSeconds(30));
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

    /// <summary>The home screen has built its level cards: the login let the player in.</summary>
    public static bool CardsBuilt => Home.isLoadSuccess && Home.Instance is { scrollSnapGO: { } row } && row.gameObject.activeSelf;
}
