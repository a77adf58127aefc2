namespace Kolvane.Tests.Hints;

/// <summary>
/// What the hint recorder gives today for every level that takes recorded steps (no hint
/// animation of its own, a recorded solution): the entry, or null when no step could be taken,
/// and the move each step follows. Recorded once for the tests that share it.
/// </summary>
public sealed class RecordedHints
{
    public RecordedHints()
    {
        var recorder = new HintRecorder(GameTestHost.ContentRoot, TextWriter.Null);
        foreach (var level in Levels())
        {
            var solution = Solution(level);
            var entry = recorder.Record(solution, HintRecorder.ChosenMoves(solution.moves.Count));
            ByLevel[level] = (entry, recorder.MovesUsed.ToList());
        }
    }

    public Dictionary<int, (GameHintConfig? Entry, List<int> Moves)> ByLevel { get; } = new();

    public static int LevelCount => Directory.GetFiles(Path.Combine(GameTestHost.ContentRoot, "Stages"), "Stage_*.json").Length;

    public static bool HasOwnHint(int level) =>
        File.ReadAllText(Path.Combine(GameTestHost.ContentRoot, "Stages", $"Stage_{level}.json")).Contains("\"LevelHintConfig\"", StringComparison.Ordinal);

    /// <summary>The levels that take recorded steps.</summary>
    public static IEnumerable<int> Levels() => Enumerable.Range(0, LevelCount)
        .Where(l => !HasOwnHint(l) && File.Exists(Path.Combine(GameTestHost.RepoRoot, "content", "Solutions", LevelSolution.FileName(l))));

    public static LevelSolution Solution(int level)
    {
        var s = LevelSolution.Load(Path.Combine(GameTestHost.RepoRoot, "content", "Solutions", LevelSolution.FileName(level)));
        s.level = level;
        return s;
    }
}
