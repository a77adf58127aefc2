using System.Diagnostics;

namespace Kolvane.Bench;

/// <summary>
/// Cost of one frame of a real level, headless: the level is started as the game starts it and
/// its recorded solution is played, so the frames include dragging, gripping and swinging ropes.
/// Prints the median time of one engine step (update, physics and ropes).
/// </summary>
internal static class LevelBench
{
    public static int Run(string[] args)
    {
        if (args.Length == 0 || !int.TryParse(args[0], out var level) || level < 0 || args.Skip(1).Any(a => a != "--debug-overlay"))
        {
            Console.Error.WriteLine("usage: level N [--debug-overlay]");
            return 2;
        }
        // With the debug overlay the frames include its badge (and the closed console), as in a Debug build.
        var overlay = args.Contains("--debug-overlay");
        var content = FindContent();
        var solutions = LevelSolution.FindFolder(AppContext.BaseDirectory) ?? LevelSolution.FindFolder(Directory.GetCurrentDirectory());
        if (content == null || solutions == null)
        {
            Console.Error.WriteLine("content or recorded solutions not found (run from the repository)");
            return 2;
        }
        var file = Path.Combine(solutions, LevelSolution.FileName(level));
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"no recorded solution for level {level}");
            return 2;
        }
        var solution = LevelSolution.Load(file);
        var times = new List<double>();
        long allocated = 0;
        // Warm up until the code has settled (at least 6000 frames played), then measure two rounds.
        var warmFrames = 0;
        var measured = 0;
        for (var r = 0; measured < 2 && r < 50; r++)
        {
            var measuring = warmFrames >= 6000;
            var dataDir = Path.Combine(Path.GetTempPath(), "kolvane-bench-" + Guid.NewGuid().ToString("N"));
            using (var engine = new Engine.Engine(new EngineOptions { ContentRoot = content, DataDir = dataDir, LogToFile = false }))
            {
                GameComponents.Register(engine);
                GameConfig.Override(releaseBuild: !overlay);
                LevelSession.Begin(engine, level);
                var driver = new SolutionDriver(solution);
                var sw = new Stopwatch();
                var frame = 0;
                // Time only the frames in which the stage is live, after a short warm-up.
                while (!driver.Done && frame < 60 * 600)
                {
                    driver.BeforeStep(engine);
                    var bytes = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    engine.Step(1f / 60f);
                    var ms = sw.Elapsed.TotalMilliseconds;
                    if (measuring && frame > 90)
                    {
                        times.Add(ms);
                        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                    }
                    frame++;
                }
                if (measuring) measured++;
                else warmFrames += frame;
            }
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
        times.Sort();
        var median = times.Count == 0 ? 0 : times[times.Count / 2];
        Console.WriteLine($"frames measured: {times.Count}, {(times.Count == 0 ? 0 : allocated / times.Count)} bytes allocated per frame");
        Console.WriteLine(FormattableString.Invariant($"level {level}{(overlay ? " with the debug overlay" : "")}: {median:0.000} ms per frame"));
        return 0;
    }

    private static string? FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var p = Path.Combine(d.FullName, "content", "Resources");
                if (File.Exists(Path.Combine(d.FullName, "Kolvane.sln")) && Directory.Exists(p)) return p;
            }
        return null;
    }
}
