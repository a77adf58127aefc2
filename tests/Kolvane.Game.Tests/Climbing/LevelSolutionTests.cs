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
        for (var frame = 0; !driver.Done && frame < 60 * 300; frame++)
        {
            driver.BeforeStep(sdk.Game.Engine);
            sdk.RunSeconds(1f / 60f);
        }
        Assert.Equal(0, sdk.Game.Engine.ExceptionCount);
        Assert.DoesNotContain(Debug.Ring, e => e.Level == LogLevel.Error);
        return driver;
    }

    private static LevelSolution Load(int level)
    {
        var folder = Path.Combine(GameTestHost.RepoRoot, "content", "Solutions");
        var solution = LevelSolution.Load(Path.Combine(folder, LevelSolution.FileName(level)));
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

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_cut_short_before_its_last_move_does_not_win(int level)
    {
        var driver = Play(Load(level).CutShort());
        Assert.False(driver.Won, driver.ResultLine);
    }
}
