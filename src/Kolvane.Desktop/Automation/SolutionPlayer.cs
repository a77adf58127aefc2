namespace Kolvane.Desktop.Automation;

/// <summary>
/// <c>--play-solution N</c>: plays level N's recorded solution through the engine's pointer layer
/// (where the mouse's presses go too), with or without a window, and prints as its last line
/// "level N: won with H hands" or "level N: lost". The exit code is 0 only on a win, 2 when the
/// level has no recorded solution. The run keeps its data in <c>--data-dir</c> when one is
/// given (the level is unlocked and selected there), else in a fresh folder removed afterwards.
/// The other options (--headless, --screenshot-at, ...) work as usual.
/// </summary>
internal static class SolutionPlayer
{
    public static int Run(int level, DesktopOptions options)
    {
        var folder = LevelSolution.FindFolder(AppContext.BaseDirectory) ?? LevelSolution.FindFolder(Directory.GetCurrentDirectory());
        var file = folder == null ? null : Path.Combine(folder, LevelSolution.FileName(level));
        if (file == null || !File.Exists(file))
        {
            var recorded = folder == null ? [] : Directory.GetFiles(folder, "level_*.json")
                .Select(f => Path.GetFileNameWithoutExtension(f)["level_".Length..])
                .Select(n => int.TryParse(n, out var i) ? i : -1).Where(i => i >= 0).Order().ToList();
            Console.Error.WriteLine(recorded.Count == 0
                ? $"kolvane: --play-solution {level}: no recorded solutions were found beside the program"
                : $"kolvane: --play-solution {level}: level {level} has no recorded solution (levels with one: {string.Join(", ", recorded)})");
            return 2;
        }
        var solution = LevelSolution.Load(file);
        solution.level = level;
        if (options.Perturb is { } seed) solution = solution.Perturbed(seed);

        // The player's folder when one is named, else a fresh one; the play scene first.
        var fresh = options.DataDir == null;
        var dataDir = options.DataDir ??= Path.Combine(Path.GetTempPath(), "kolvane-solution-" + Guid.NewGuid().ToString("N"));
        options.Scene = 1;
        // The moves are recorded frame by frame: every frame is one fixed step, window or not.
        options.ForceFixedClock = true;
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"kolvane: cannot open a window ({problem}); pass --headless.");
            return 3;
        }
        using var held = Program.TakeDataFolder(options, out var refused);
        if (refused) return 1;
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
            // Keep the window a moment on the end so a win can be seen (and photographed: long enough for the end panel to show in full).
            var endAt = -1.0;
            session.StopWhen = () =>
            {
                if (!driver.Done) return session.RunTime > 600;
                if (endAt < 0)
                {
                    endedAt = session.RunTime;
                    endAt = session.RunTime + (session.HasPendingScreenshots ? 4.5 : 0.5);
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
        held?.Dispose();
        try
        {
            if (fresh) Directory.Delete(dataDir, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        if (endedAt >= 0) Console.WriteLine(FormattableString.Invariant($"solution: the level ended after {endedAt:0.00} s of game time"));
        Console.WriteLine(driver.ResultLine);
        return driver.Won ? 0 : 1;
    }
}
