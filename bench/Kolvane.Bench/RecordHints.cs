using System.Globalization;

namespace Kolvane.Bench;

/// <summary>
/// Writes the hint document (content/Resources/GameHintConfig.json) from the levels' recorded
/// solutions: for each level, the ghost climber's pose just after chosen moves of its solution.
/// Run it again whenever the solutions or the rope physics change.
/// </summary>
internal static class RecordHints
{
    public const string Usage = "record-hints [N ...] [--after K,K,...]";

    public static int Run(string[] args)
    {
        var levels = new List<int>();
        List<int>? after = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--after" && i + 1 < args.Length)
            {
                after = new List<int>();
                foreach (var part in args[++i].Split(','))
                {
                    if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) || k < 1)
                    {
                        Console.Error.WriteLine($"--after: '{part}' is not a move number");
                        return 2;
                    }
                    after.Add(k);
                }
            }
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && level >= 0)
            {
                levels.Add(level);
            }
            else
            {
                Console.Error.WriteLine("usage: " + Usage);
                return 2;
            }
        }
        if (after != null && levels.Count != 1)
        {
            Console.Error.WriteLine("--after needs exactly one level");
            return 2;
        }
        var content = LevelBench.FindContent();
        // The repository's own folders: the document is written next to the stages it belongs to.
        var solutions = content == null ? null : Path.GetFullPath(Path.Combine(content, "..", "Solutions"));
        if (content == null || !Directory.Exists(solutions))
        {
            Console.Error.WriteLine("content or recorded solutions not found (run from the repository)");
            return 2;
        }
        var failed = new HintRecorder(content, Console.Out).RecordAll(solutions!, levels, after);
        return failed == 0 ? 0 : 1;
    }
}
