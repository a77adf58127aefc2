using System.Diagnostics;

namespace Kolvane.Bench;

/// <summary>
/// Cost of one frame of a real level, headless: the level is started as the game starts it and
/// its recorded solution is played, so the frames include dragging, gripping and swinging ropes.
/// Prints the median time of one engine step (update, physics and ropes).
/// <para>
/// With <c>--debug-overlay</c> the level is played twice at once, frame by frame in turn: once
/// as a release build and once with the debug overlay (its badge and the closed console, as in a
/// Debug build). Both see the same machine at the same moments, so the overlay's cost, the
/// median of the paired frames' differences, stands out of the noise of a busy machine.
/// </para>
/// </summary>
internal static class LevelBench
{
    private const string OverlayFlag = "--debug-overlay";

    /// <summary>One engine playing the level, with what its frames cost.</summary>
    private sealed class Session
    {
        public required Engine.Engine Engine;
        public required SolutionDriver Driver;
        public required string DataDir;
        public readonly List<double> Times = new();
        public long Allocated;
        public readonly Stopwatch Watch = new();
    }

    public static int Run(string[] args)
    {
        if (args.Length == 0 || !int.TryParse(args[0], out var level) || level < 0 || args.Skip(1).Any(a => a != OverlayFlag))
        {
            Console.Error.WriteLine($"usage: level N [{OverlayFlag}]");
            return 2;
        }
        var paired = args.Contains(OverlayFlag);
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
        var plain = new List<double>();
        var withOverlay = new List<double>();
        var differences = new List<double>();
        long plainBytes = 0, overlayBytes = 0;
        // Warm up until the code has settled (at least 6000 frames played), then measure two rounds.
        var warmFrames = 0;
        var measured = 0;
        for (var r = 0; measured < 2 && r < 50; r++)
        {
            var measuring = warmFrames >= 6000;
            var runs = new List<Session> { Start(content, level, solution, overlay: false) };
            if (paired) runs.Add(Start(content, level, solution, overlay: true));
            var frame = 0;
            // Time only the frames in which the stage is live, after a short warm-up.
            while (runs.Any(x => !x.Driver.Done) && frame < 60 * 600)
            {
                // Every other frame the other one goes first, so neither always follows the other.
                for (var k = 0; k < runs.Count; k++)
                {
                    var run = runs[(k + frame) % runs.Count];
                    if (run.Driver.Done) continue;
                    Step(run, record: measuring && frame > 90);
                }
                frame++;
            }
            if (measuring)
            {
                measured++;
                plain.AddRange(runs[0].Times);
                plainBytes += runs[0].Allocated;
                if (paired)
                {
                    withOverlay.AddRange(runs[1].Times);
                    overlayBytes += runs[1].Allocated;
                    for (var i = 0; i < Math.Min(runs[0].Times.Count, runs[1].Times.Count); i++) differences.Add(runs[1].Times[i] - runs[0].Times[i]);
                }
            }
            else warmFrames += frame;
            foreach (var run in runs) End(run);
        }
        Report($"level {level}", plain, plainBytes);
        if (paired)
        {
            Report($"level {level} with the debug overlay", withOverlay, overlayBytes);
            Console.WriteLine(FormattableString.Invariant($"debug overlay: {Median(differences) * 1000:+0.0;-0.0} µs per frame (median of {differences.Count} paired frames)"));
        }
        return 0;
    }

    private static Session Start(string content, int level, LevelSolution solution, bool overlay)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "kolvane-bench-" + Guid.NewGuid().ToString("N"));
        var engine = new Engine.Engine(new EngineOptions { ContentRoot = content, DataDir = dataDir, LogToFile = false });
        GameComponents.Register(engine);
        GameConfig.Override(releaseBuild: !overlay);
        LevelSession.Begin(engine, level);
        return new Session { Engine = engine, Driver = new SolutionDriver(solution), DataDir = dataDir };
    }

    private static void Step(Session run, bool record)
    {
        run.Engine.MakeCurrent();
        run.Driver.BeforeStep(run.Engine);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        run.Watch.Restart();
        run.Engine.Step(1f / 60f);
        var ms = run.Watch.Elapsed.TotalMilliseconds;
        if (!record) return;
        run.Times.Add(ms);
        run.Allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private static void End(Session run)
    {
        run.Engine.MakeCurrent();
        run.Engine.Dispose();
        try { Directory.Delete(run.DataDir, true); } catch (IOException) { }
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static void Report(string what, List<double> times, long allocated)
    {
        Console.WriteLine($"frames measured: {times.Count}, {(times.Count == 0 ? 0 : allocated / times.Count)} bytes allocated per frame");
        Console.WriteLine(FormattableString.Invariant($"{what}: {Median(times):0.000} ms per frame"));
    }

    internal static string? FindContent()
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
