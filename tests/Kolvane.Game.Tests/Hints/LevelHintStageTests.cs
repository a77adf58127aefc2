using System.Numerics;
using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Hints;

/// <summary>
/// The shipped stages that carry a level hint animation: in the real play scene every part the
/// hint lists is found, three hints in a row hold the moving parts still, break the listed walls
/// in turn and grow the marker, and the level moves on afterwards, with no error logged.
/// </summary>
public class LevelHintStageTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(0, RecordedHints.LevelCount).Where(RecordedHints.HasOwnHint));

    private static Vector3 Position(Component c) => c.transform.position;

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryHintOfTheLevelShowsAndTheLevelMovesOn(int level)
    {
        using var sdk = new SdkTestHost();
        LevelSession.Begin(sdk.Game.Engine, level);
        sdk.RunSeconds(2f);
        var config = Manager.CurrentStageInstance!.GetComponent<LevelHintConfig>()!;
        Assert.DoesNotContain(null, config.levelMoveAnim);
        Assert.DoesNotContain(null, config.levelMoveRocks);
        Assert.DoesNotContain(null, config.breakableWalls);
        var moving = config.levelMoveAnim.Cast<Component>().Concat(config.levelMoveRocks).ToList();
        for (var hint = 0; hint < 3; hint++)
        {
            config.ShowHint(hint);
            sdk.RunSeconds(0.5f);
            var held = moving.Select(Position).ToList();
            sdk.RunSeconds(1f);
            Assert.True(config.IsHinting);
            Assert.Equal(held, moving.Select(Position));
            if (config.sniperHint != null)
                Assert.Equal(LevelHintConfig.MarkerScale(hint), config.sniperHint.transform.localScale.X, 3);
            Assert.Equal(Math.Min(hint + 1, config.breakableWalls.Count), config.breakableWalls.Count(w => w.HasBroken()));
            sdk.RunSeconds(config.levelAnimTime + LevelHintConfig.ExtraSeconds);
            Assert.False(config.IsHinting);
        }
        var before = moving.Select(Position).ToList();
        sdk.RunSeconds(1f);
        Assert.True(config.levelMoveAnim.Count == 0 || !before.SequenceEqual(moving.Select(Position)), "the moving parts stay still after the hint");
        Assert.Equal(0, sdk.Game.Engine.ExceptionCount);
        Assert.DoesNotContain(Debug.Ring, e => e.Level == LogLevel.Error);
    }
}
