using System.Diagnostics;
using System.Globalization;

namespace Kolvane.Bench;

/// <summary>
/// Plays every level's recorded solution back to back, headless, each level in a fresh engine as
/// the game starts it, and prints each result ("level N: won with H hands" or "level N: lost")
/// and as its last line the wall time of the whole run, "all levels: N s". Exit code 0 only when
/// every level was won.
/// </summary>
internal static class AllLevelsBench
{
    private const int MaxFrames = 60 * 600;

    public static int Run(string[] args)
    {
        var content = LevelBench.FindContent();
        var solutions = LevelSolution.FindFolder(AppContext.BaseDirectory) ?? LevelSolution.FindFolder(Directory.GetCurrentDirectory());
        if (content == null || solutions == null)
        {
            Console.Error.WriteLine("content or recorded solutions not found (run from the repository)");
            return 2;
        }
        var total = Stopwatch.StartNew();
        var lost = 0;
        var levels = 0;
        for (var level = 0; File.Exists(Path.Combine(content, "Stages", $"Stage_{level}.json")); level++)
        {
            levels++;
            var file = Path.Combine(solutions, LevelSolution.FileName(level));
            if (!File.Exists(file))
            {
                Console.WriteLine($"level {level}: lost (no recorded solution)");
                lost++;
                continue;
            }
            var solution = LevelSolution.Load(file);
            solution.level = level;
            var line = Play(content, level, solution);
            if (!line.Contains("won", StringComparison.Ordinal)) lost++;
            Console.WriteLine(line);
        }
        Console.WriteLine($"{levels - lost} of {levels} levels won");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all levels: {total.Elapsed.TotalSeconds:0.0} s"));
        return lost == 0 && levels > 0 ? 0 : 1;
    }

    private static string Play(string content, int level, LevelSolution solution)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "kolvane-all-" + Guid.NewGuid().ToString("N"));
        string line;
        using (var engine = new Engine.Engine(new EngineOptions { ContentRoot = content, DataDir = dataDir, LogToFile = false }))
        {
            GameComponents.Register(engine);
            LevelSession.Begin(engine, level);
            var driver = new SolutionDriver(solution);
            for (var frame = 0; !driver.Done && frame < MaxFrames; frame++)
            {
                driver.BeforeStep(engine);
                engine.Step(1f / 60f);
            }
            line = driver.ResultLine;
        }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return line;
    }
}
