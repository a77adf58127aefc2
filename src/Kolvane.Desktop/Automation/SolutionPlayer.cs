namespace Kolvane.Desktop.Automation;

/// <summary>
/// <c>--play-solution N</c>: plays level N's recorded solution from a fresh data folder through
/// the engine's pointer layer (where the mouse's presses go too), with or without a window, and
/// prints as its last line "level N: won with H hands" or "level N: lost". The exit code is 0
/// only on a win. The other options (--headless, --screenshot-at, ...) work as usual.
/// </summary>
internal static class SolutionPlayer
{
    private const string Flag = "--play-solution";

    /// <summary>Finds "--play-solution N" in the arguments; the rest are the usual options.</summary>
    public static bool TryTake(string[] args, out int level, out string[] rest)
    {
        level = -1;
        rest = args;
        var list = args.ToList();
        var i = list.IndexOf(Flag);
        if (i < 0) return false;
        if (i + 1 < list.Count && int.TryParse(list[i + 1], out var n) && n >= 0)
        {
            level = n;
            list.RemoveRange(i, 2);
        }
        else
        {
            list.RemoveAt(i);
        }
        rest = list.ToArray();
        return true;
    }

    public static int Run(int level, string[] rest)
    {
        if (level < 0)
        {
            Console.Error.WriteLine($"kolvane: {Flag} needs a level index (0, 1, ...)");
            return 2;
        }
        var folder = LevelSolution.FindFolder(AppContext.BaseDirectory) ?? LevelSolution.FindFolder(Directory.GetCurrentDirectory());
        var file = folder == null ? null : Path.Combine(folder, LevelSolution.FileName(level));
        if (file == null || !File.Exists(file))
        {
            Console.Error.WriteLine($"kolvane: no recorded solution for level {level}");
            Console.WriteLine($"level {level}: lost");
            return 1;
        }
        var solution = LevelSolution.Load(file);
        solution.level = level;

        // A fresh data folder every time, and the play scene first.
        var dataDir = Path.Combine(Path.GetTempPath(), "kolvane-solution-" + Guid.NewGuid().ToString("N"));
        var options = DesktopOptions.Parse([.. rest, "--data-dir", dataDir, "--scene", "1"]);
        if (options.Error != null)
        {
            Console.Error.WriteLine($"kolvane: {options.Error}");
            return 2;
        }
        // The moves are recorded frame by frame: every frame is one fixed step, window or not.
        options.ForceFixedClock = true;
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"kolvane: cannot open a window ({problem}); pass --headless.");
            return 3;
        }
        SolutionDriver driver;
        var endedAt = -1.0;
        using (var session = GameSession.Create(options, out var error))
        {
            if (session == null)
            {
                Console.Error.WriteLine($"kolvane: {error}");
                return 2;
            }
            LevelSession.Prepare(session.Engine, level);
            // The moves go into the engine's pointer layer, where the mouse's presses end up too.
            driver = new SolutionDriver(solution);
            session.BeforeEngineStep = () => driver.BeforeStep(session.Engine);
            // Keep the window a moment on the end so a win can be seen (and photographed).
            var endAt = -1.0;
            session.StopWhen = () =>
            {
                if (!driver.Done) return session.RunTime > 600;
                if (endAt < 0)
                {
                    endedAt = session.RunTime;
                    endAt = session.RunTime + (session.HasPendingScreenshots ? 2.5 : 0.5);
                }
                return session.RunTime >= endAt && !session.HasPendingScreenshots;
            };
            if (options.Headless)
            {
                session.LoadFirstScene();
                while (!session.Finished) session.Step(1f / 60f);
            }
            else
            {
                new WindowLoop(session).Run();
            }
        }
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        if (endedAt >= 0) Console.WriteLine(FormattableString.Invariant($"solution: the level ended after {endedAt:0.00} s of game time"));
        Console.WriteLine(driver.ResultLine);
        return driver.Won ? 0 : 1;
    }
}
