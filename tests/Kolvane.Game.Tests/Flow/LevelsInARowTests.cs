using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Flow;

/// <summary>
/// Levels played one after another in one engine, as a player does with Next on the end panel:
/// the next level must play exactly as it does when it is the first (the same poses frame by
/// frame, the same win), so nothing a level leaves behind (physics world, gravity, time,
/// camera, random draws) reaches the next.
/// </summary>
public class LevelsInARowTests
{
    /// <summary>Levels whose following level a close recorded solution once lost after them.</summary>
    public static TheoryData<int> FirstLevels => new(3, 7);

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void The_next_level_after_a_win_plays_as_it_does_alone(int first)
    {
        var alone = new List<string>();
        using (var sdk = new SdkTestHost())
        {
            LevelSession.Begin(sdk.Game.Engine, first + 1);
            Assert.True(Play(sdk, first + 1, alone).Won);
        }

        var after = new List<string>();
        using (var sdk = new SdkTestHost())
        {
            LevelSession.Begin(sdk.Game.Engine, first);
            var driver = Play(sdk, first, null);
            Assert.True(driver.Won, driver.ResultLine);
            var manager = Object.FindObjectOfType<Manager>()!;
            for (var frame = 0; frame < 600 && manager.gameEndPanel is not { activeSelf: true }; frame++) sdk.RunSeconds(1f / 60f);
            Object.FindObjectsOfType<Button>().Single(b => b.gameObject.name == "NextButton").Click();
            for (var frame = 0; frame < 600 && Object.FindObjectOfType<Manager>() == manager; frame++) sdk.RunSeconds(1f / 60f);
            var next = Play(sdk, first + 1, after);
            Assert.True(next.Won, next.ResultLine);
        }

        var differs = alone.Zip(after).Select((p, i) => (p, i)).FirstOrDefault(x => x.p.First != x.p.Second);
        Assert.True(differs.p.First == null && alone.Count == after.Count,
            $"after level {first}, frame {differs.i * 10}: {differs.p.Second} (alone: {differs.p.First})");
    }

    /// <summary>Plays a level's recorded solution; every 10 frames notes the camera and the hands (to the float).</summary>
    private static SolutionDriver Play(SdkTestHost sdk, int level, List<string>? poses)
    {
        var solution = LevelSolution.Load(Path.Combine(GameTestHost.RepoRoot, "content", "Solutions", LevelSolution.FileName(level)));
        solution.level = level;
        var driver = new SolutionDriver(solution);
        for (var frame = 0; !driver.Done && frame < 60 * 300; frame++)
        {
            driver.BeforeStep(sdk.Game.Engine);
            sdk.RunSeconds(1f / 60f);
            if (poses == null || frame % 10 != 0) continue;
            var hands = Object.FindObjectOfType<Climber>()?.connectedHandsList.Select(h => h == null ? "-" : h.transform.position.ToString("R", null)) ?? [];
            poses.Add($"camera {Camera.main?.transform.position.ToString("R", null)} size {Camera.main?.orthographicSize:R} hands {string.Join(" ", hands)}");
        }
        return driver;
    }
}
