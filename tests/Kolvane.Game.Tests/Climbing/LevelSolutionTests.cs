/*
 * Plays recorded solutions against the real levels and judges them by the driver's outcome. Load
 * reads a level's solution file, Play steps a new host and driver to the end, and the tests vary
 * what goes in: the solution as recorded, jittered by a seed, or cut short. The level and seed
 * pairs are split by StillLosing between a theory that runs and one that is skipped. One further
 * test checks the jitter itself without playing a level.
 */
using Kolvane.Testing;
using Kolvane.Tests.Sdk;
using Xunit;

namespace Kolvane.Tests.Climbing;

/// <summary>Each level loads in the real play scene and is won by its recorded solution, played through the pointer.</summary>
public class LevelSolutionTests
{
    /// <summary>Every level the content holds.</summary>
    public static TheoryData<int> Levels => new(LevelCatalogue.Indexes);

    private static SolutionDriver Play(LevelSolution solution)
    {
        using var sdk = new SdkTestHost();
        LevelSession.Begin(sdk.Game.Engine, solution.level);
        var driver = new SolutionDriver(solution);
        // The cap is 18,000 frames, 300 seconds at 60 frames a second, so a driver that never
        // finishes ends the loop and leaves the verdict to the caller's check of Won.
        for (var frame = 0; !driver.Done && frame < 60 * 300; frame++)
        {
            // The driver acts before the frame runs, so its input is in place for that step.
            driver.BeforeStep(sdk.Game.Engine);
            sdk.RunSeconds(1f / 60f);
        }
        // Exceptions and logged errors fail the run whatever its outcome, which also covers the
        // runs that are meant not to win.
        Assert.Equal(0, sdk.Game.Engine.ExceptionCount);
        Assert.DoesNotContain(Debug.Ring, e => e.Level == LogLevel.Error);
        return driver;
    }

    private static LevelSolution Load(int level)
    {
        var folder = Path.Combine(GameTestHost.RepoRoot, "content", "Solutions");
        var solution = LevelSolution.Load(Path.Combine(folder, LevelSolution.FileName(level)));
        // Play starts the level named in the solution, so it is set from the argument whatever the
        // file holds.
        solution.level = level;
        return solution;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_wins_the_level(int level)
    {
        var driver = Play(Load(level));
        Assert.True(driver.Won, driver.ResultLine);
        Assert.InRange(driver.HandsAtWin, 2, 4);
    }

    /// <summary>
    /// Level and seed pairs whose jittered moves still lose: the recorded moves of these levels
    /// end too close to their walls, the reach limit or their obstacles for that jitter. Every
    /// other pair of every level with a recorded solution must win.
    /// </summary>
    private static readonly HashSet<(int Level, int Seed)> StillLosing = new (int Level, int[] Seeds)[]
    {
    }.SelectMany(l => l.Seeds.Select(seed => (l.Level, seed))).ToHashSet();

    /// <summary>Every level with a recorded solution, with the perturbation seeds 1 to 10.</summary>
    private static IEnumerable<(int Level, int Seed)> AllPerturbedRuns =>
        LevelCatalogue.SolutionIndexes.SelectMany(level => Enumerable.Range(1, 10).Select(seed => (level, seed)));

    /// <summary>
    /// Together with StillLosingRuns this covers each pair once: a level listed with seeds 3 and 8
    /// runs its other eight seeds here.
    /// </summary>
    public static TheoryData<int, int> PerturbedRuns => Rows(AllPerturbedRuns.Where(r => !StillLosing.Contains(r)));

    public static TheoryData<int, int> StillLosingRuns => Rows(AllPerturbedRuns.Where(StillLosing.Contains));

    private static TheoryData<int, int> Rows(IEnumerable<(int Level, int Seed)> runs)
    {
        var data = new TheoryData<int, int>();
        foreach (var (level, seed) in runs) data.Add(level, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(PerturbedRuns))]
    public void The_solution_wins_with_its_moves_jittered(int level, int seed)
    {
        var solution = Load(level).Perturbed(seed);
        var driver = Play(solution);
        Assert.True(driver.Won, $"seed {seed}: {driver.ResultLine}");
    }

    [Theory(Skip = "these level and seed pairs still lose (see StillLosing); take a pair out of the list once its level's moves have the margin")]
    [MemberData(nameof(StillLosingRuns))]
    public void The_solution_wins_with_its_moves_jittered_still_losing(int level, int seed) => The_solution_wins_with_its_moves_jittered(level, seed);

    [Fact]
    public void A_perturbation_keeps_within_its_bounds_and_repeats_for_a_seed()
    {
        var solution = Load(LevelCatalogue.SolutionIndexes[0]);
        var a = solution.Perturbed(7);
        var b = solution.Perturbed(7);
        // Comparing the serialised text compares contents, not references.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(a), System.Text.Json.JsonSerializer.Serialize(b));
        // Without this a perturbation that changed nothing would pass the bounds below.
        Assert.NotEqual(System.Text.Json.JsonSerializer.Serialize(solution), System.Text.Json.JsonSerializer.Serialize(a));
        // Moves are paired by position; the hand must stay the same while target and timings may
        // shift either way.
        foreach (var (m, p) in solution.moves.Zip(a.moves))
        {
            Assert.Equal(m.hand, p.hand);
            Assert.InRange(p.to[0] - m.to[0], -LevelSolution.PerturbMetres, LevelSolution.PerturbMetres);
            Assert.InRange(p.to[1] - m.to[1], -LevelSolution.PerturbMetres, LevelSolution.PerturbMetres);
            Assert.InRange(p.dragFrames - m.dragFrames, -LevelSolution.PerturbFrames, LevelSolution.PerturbFrames);
            Assert.InRange(p.settleFrames - m.settleFrames, -LevelSolution.PerturbFrames, LevelSolution.PerturbFrames);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_cut_short_before_its_last_move_does_not_win(int level)
    {
        // A win here would mean the last move is not needed, or that a win is reported too early.
        var driver = Play(Load(level).CutShort());
        Assert.False(driver.Won, driver.ResultLine);
    }
}
