using System.Diagnostics;
using Debug = Kolvane.Engine.Debug;

namespace Kolvane.Desktop.Host;

/// <summary>The desktop program: reads the command line and runs the game in a window or headless.</summary>
internal static class Program
{
    /// <summary>
    /// Exit codes: 0 fine, 1 the run failed (the monkey met exceptions, another copy of the game
    /// holds the data folder, --check-content found problems), 2 bad command line, 3 no display, 130 and 143 ended by SIGINT or SIGTERM.
    /// </summary>
    private static int Main(string[] args)
    {
        StartupClock.Mark("main");
        var options = DesktopOptions.Parse(args);
        if (options.Info != null)
        {
            Console.WriteLine(options.Info);
            return 0;
        }
        if (options.Error != null)
        {
            foreach (var line in options.Errors) Console.Error.WriteLine($"kolvane: {line}");
            Console.Error.WriteLine("kolvane: --help lists the options");
            return 2;
        }
        if (options.CheckContent) return Automation.ContentCheckRun.Run(options);
        if ((options.PlaySolution ?? (options.BenchRenderSeconds != null ? options.Level : null)) is { } level) return SolutionPlayer.Run(level, options);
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
        options.DataDir ??= GameSession.DefaultDataDir();
        using var folder = TakeDataFolder(options, out var refused, out var unlocked);
        if (refused) return 1;
        GameSession? current = null;
        using var signals = QuitSignals.Listen(() => current?.Engine);
        void Made(GameSession s)
        {
            current = s;
            if (unlocked) PlayerNotices.For(s.Engine).Post(UnlockedNotice);
        }
        var code = options.Headless ? RunWithoutWindow(options, signals, Made) : RunWindowed(options, signals, Made);
        // Everything of the run is closed by now: the store saved, the log flushed, the services stopped.
        if (signals.Requested) signals.ReportEnd("saved and stopped");
        return code;
    }

    /// <summary>Without a window: the session, the local services and the headless loop.</summary>
    private static int RunWithoutWindow(DesktopOptions options, QuitSignals signals, Action<GameSession> made)
    {
        using var session = GameSession.Create(options, out var error);
        if (session == null)
        {
            Console.Error.WriteLine($"kolvane: {error}");
            return 2;
        }
        made(session);
        session.Interrupted = () => signals.Requested;
        var adNetwork = DesktopAds.Address(options);
        using var services = ServicesStartup.Start(options.LogServer, session.Engine.Options.DataDir!, adNetwork, session.Engine.Options.ContentRoot);
        DesktopAds.Attach(session, adNetwork, services.Starting);
        var code = RunHeadless(session);
        if (signals.Requested) services.Hurry = true;
        // What the services report while starting reaches the log before it closes (not when a signal hurries the end).
        else services.WaitUntilStarted();
        return Finish(session, code, signals);
    }

    /// <summary>
    /// Takes the data folder's lock. Another copy of the game holding it refuses this run (told
    /// on the console and, with a window, in a message); the data is not touched. A folder the
    /// lock can't be made in (read-only, missing) runs without it: the session reports its state.
    /// </summary>
    internal static DataFolderLock? TakeDataFolder(DesktopOptions options, out bool refused) => TakeDataFolder(options, out refused, out _);

    /// <summary>What the player is told when the folder is used without its lock.</summary>
    internal const string UnlockedNotice = "The data folder cannot be locked: run only one copy of the game on it";

    /// <inheritdoc cref="TakeDataFolder(DesktopOptions, out bool)"/>
    /// <param name="unlocked">set when the folder is used without the lock (its name is taken by a pipe or a device)</param>
    internal static DataFolderLock? TakeDataFolder(DesktopOptions options, out bool refused, out bool unlocked)
    {
        refused = false;
        unlocked = false;
        var dir = options.DataDir!;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null; // the session says what is wrong with the folder
        }
        try
        {
            var held = DataFolderLock.TryTake(dir);
            if (held != null) return held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kolvane: the data folder '{dir}' can't be locked ({e.Message}); going on without the lock");
            unlocked = true;
            return null;
        }
        refused = true;
        Console.Error.WriteLine($"kolvane: {DataFolderLock.AlreadyRunning} with the data folder '{dir}'; this copy leaves it alone and exits.");
        if (!options.Headless && DisplayCheck.Problem() == null)
            MessageWindow.Show(DataFolderLock.AlreadyRunning, $"Another copy of the game uses the data folder\n{dir}\nSwitch to that window, or close it first.", options);
        return null;
    }

    /// <summary>With a window: the session is made on a worker while the window opens.</summary>
    private static int RunWindowed(DesktopOptions options, QuitSignals signals, Action<GameSession> made)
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
            session.Interrupted = () => signals.Requested;
            made(session);
            var adNetwork = DesktopAds.Address(options);
            services = ServicesStartup.Start(options.LogServer, session.Engine.Options.DataDir!, adNetwork, session.Engine.Options.ContentRoot);
            DesktopAds.Attach(session, adNetwork, services.Starting);
            StartupClock.Mark("services");
            return session;
        });
        var code = loop.Run();
        if (!signals.Requested) services?.WaitUntilStarted();
        if (session != null) code = Finish(session, code, signals);
        if (services != null)
        {
            services.Hurry = signals.Requested;
            services.Dispose();
        }
        return code;
    }

    /// <summary>
    /// The engine loop without a window: fixed steps, as fast as they go (or paced with --realtime).
    /// Each step waits for the answers to the requests sent so far (<see cref="GameSession.Step"/>),
    /// so ads load and logins end in the game time they would take in a window.
    /// </summary>
    private static int RunHeadless(GameSession session)
    {
        const float dt = 1f / 60f;
        session.LoadFirstScene();
        var clock = Stopwatch.StartNew();
        var warned = false;
        while (!session.Finished)
        {
            session.Step(dt);
            NoticeOverlay.PrintPending(session.Engine);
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

    private static int Finish(GameSession session, int code, QuitSignals signals)
    {
        if (signals.Requested)
        {
            Debug.Log($"[host] quit signal: the run ends after {session.RunTime:0.0} s");
            code = signals.ExitCode;
        }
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
