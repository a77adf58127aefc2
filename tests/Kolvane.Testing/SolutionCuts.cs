namespace Kolvane.Testing;

/// <summary>Recorded solutions changed for tests that must not win.</summary>
public static class SolutionCuts
{
    /// <summary>The same solution without its last <paramref name="count"/> moves.</summary>
    public static LevelSolution CutShort(this LevelSolution solution, int count = 1) => new()
    {
        level = solution.level,
        moves = solution.moves.Take(Math.Max(0, solution.moves.Count - count)).ToList(),
        finishFrames = solution.finishFrames,
    };
}
