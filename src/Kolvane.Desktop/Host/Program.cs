using System.Diagnostics;
using Debug = Kolvane.Engine.Debug;

namespace Kolvane.Desktop.Host;

/// <summary>The desktop program: parses the command line and runs the game in a window or headless.</summary>
internal static class Program
{
    /// <summary>Exit codes: 0 fine, 1 the run failed (e.g. the monkey met exceptions), 2 bad command line, 3 no display.</summary>
    private static int Main(string[] args)
    {
        StartupClock.Mark("main");
        if (SolutionPlayer.TryTake(args, out var solutionLevel, out var rest)) return SolutionPlayer.Run(solutionLevel, rest);
        var options = DesktopOptions.Parse(args);
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Error != null)
        {
            Console.Error.WriteLine($"kolvane: {options.Error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (!options.Headless)
        {
            var problem = DisplayCheck.Problem();
            if (problem != null)
            {
                Console.Error.WriteLine($"kolvane: cannot open a window ({problem}).");
                Console.Error.WriteLine("kolvane: start it from a desktop session, under a virtual display (xvfb-run -a ...), or pass --headless.");
                return 3;
            }
        }
        if (!options.Headless) return RunWindowed(options);
        using var session = GameSession.Create(options, out var error);
        if (session == null)
        {
            Console.Error.WriteLine($"kolvane: {error}");
            return 2;
        }
        var adNetwork = DesktopAds.Address(options);
        using var services = ServicesStartup.Start(options.LogServer, session.Engine.Options.DataDir!, adNetwork, session.Engine.Options.ContentRoot);
        DesktopAds.Attach(session, adNetwork, services.Starting);
        return Finish(session, RunHeadless(session));
    }

    /// <summary>With a window: the session is made on a worker while the window opens.</summary>
    private static int RunWindowed(DesktopOptions options)
    {
        GameSession? session = null;
        ServicesStartup? services = null;
        var loop = new WindowLoop(options, () =>
        {
            session = GameSession.Create(options, out var error);
            if (session == null)
            {
                Console.Error.WriteLine($"kolvane: {error}");
                return null;
            }
            var adNetwork = DesktopAds.Address(options);
            services = ServicesStartup.Start(options.LogServer, session.Engine.Options.DataDir!, adNetwork, session.Engine.Options.ContentRoot);
            DesktopAds.Attach(session, adNetwork, services.Starting);
            StartupClock.Mark("services");
            return session;
        });
        var code = loop.Run();
        if (session != null) code = Finish(session, code);
        services?.Dispose();
        return code;
    }

    /// <summary>How long a headless step waits for the ad network's and the compliance service's answers.</summary>
    private static readonly TimeSpan AdAnswerLimit = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The engine loop without a window: fixed steps, as fast as they go (or paced with --realtime).
    /// A step waits for the ad network's answers first, so ads load in the game time they would take in a window.
    /// </summary>
    private static int RunHeadless(GameSession session)
    {
        const float dt = 1f / 60f;
        session.LoadFirstScene();
        var clock = Stopwatch.StartNew();
        var warned = false;
        while (!session.Finished)
        {
            session.Ads?.Client.WaitForAnswers(AdAnswerLimit);
            Kolvane.Platform.Compliance.ComplianceConnection.For(session.Engine).WaitForAnswers(AdAnswerLimit);
            Kolvane.Platform.Http.WebRequests.WaitForIdle(AdAnswerLimit);
            session.Step(dt);
            if (session.DueScreenshots().Count > 0 && !warned)
            {
                warned = true;
                Console.Error.WriteLine("kolvane: screenshots need a window; skipped in a headless run");
            }
            if (session.Options.Realtime)
            {
                var ahead = session.RunTime - clock.Elapsed.TotalSeconds;
                if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        return 0;
    }

    private static int Finish(GameSession session, int code)
    {
        session.Dispose();
        if (session.HasMonkey)
        {
            Console.WriteLine($"monkey: {session.MonkeyActions} actions, {session.Exceptions} exceptions");
            if (code == 0 && session.Exceptions > 0) code = 1;
        }
        else if (session.Exceptions > 0)
            Console.Error.WriteLine($"kolvane: {session.Exceptions} exceptions were caught during the run (see the log)");
        return code;
    }
}
