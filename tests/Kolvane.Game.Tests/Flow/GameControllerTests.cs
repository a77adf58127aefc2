/*
 * Checks which state changes GameController accepts and how Manager acts around them. SetState
 * stores a request while the current state is NONE and, once a level has ended, takes only NONE.
 * The theory drives that rule on the controller alone. The other tests go through FlowRig, where a
 * win also depends on the finish spots and the next level start returns the state to NONE.
 */
using static Kolvane.GAMESTATE;

namespace Kolvane.Tests.Flow;

public class GameControllerTests
{
    [Theory]
    [InlineData(NONE, RESTART, true)]
    [InlineData(NONE, GO_TO_HOME, true)]
    [InlineData(GAME_OVER, NONE, true)]
    [InlineData(LEVEL_COMPLETE, NONE, true)]
    [InlineData(LEVEL_COMPLETE, GAME_OVER, false)]
    [InlineData(LEVEL_COMPLETE, RESTART, false)]
    [InlineData(GAME_OVER, LEVEL_COMPLETE, false)]
    [InlineData(GAME_OVER, GO_TO_HOME, false)]
    [InlineData(RESTART, GAME_OVER, false)]
    [InlineData(GO_TO_HOME, RESTART, false)]
    public void OnlyNoneIsAcceptedOnceALevelHasEnded(GAMESTATE from, GAMESTATE request, bool accepted)
    {
        using var host = new GameTestHost();
        var c = GameController.instance;
        // The field is written directly, so a case can begin in an ended state without playing a
        // level. _lastGameState stays at NONE, which the refusal check relies on.
        c._gameState = from;
        c.SetState(request);
        Assert.Equal(accepted ? request : from, c._gameState);
        // A refusal changes nothing, the last state included.
        Assert.Equal(accepted ? from : NONE, c._lastGameState);
    }

    [Fact]
    public void ALevelWithTwoFinishSpotsIsWonOnlyAtTheSecond()
    {
        using var rig = new FlowRig();
        rig.StartLevel(1);
        var second = new Kolvane.Engine.GameObject("SecondSpot").AddComponent<Finish>();
        rig.Manager.finishSpots.Add(second);

        rig.Manager.finishSpots[0].finishSpotHsBeenActivated = true;
        rig.Controller.SetState(LEVEL_COMPLETE);
        // The win was entered and withdrawn again: LEVEL_COMPLETE is only the last state and the
        // current one is back at NONE, so the level plays on and the later request can be
        // accepted.
        Assert.Equal(NONE, rig.Controller._gameState);
        Assert.Equal(LEVEL_COMPLETE, rig.Controller._lastGameState);
        Assert.False(rig.Manager.gameHasFinished);

        second.finishSpotHsBeenActivated = true;
        rig.Controller.SetState(LEVEL_COMPLETE);
        Assert.Equal(LEVEL_COMPLETE, rig.Controller._gameState);
        Assert.True(rig.Manager.gameHasFinished);
    }

    [Fact]
    public void AfterAWinAFallAndARestartAreRefusedButTheButtonStillLeaves()
    {
        using var rig = new FlowRig();
        rig.StartLevel(1);
        rig.Win(hands: 4);
        rig.Sdk.RunSeconds(0.5f);

        rig.Controller.SetState(GAME_OVER);
        Assert.Equal(LEVEL_COMPLETE, rig.Controller._gameState);
        // A refused fall must not count as a failure either.
        Assert.Equal(0, rig.Globals.GetPlayFailedTimes(1));

        rig.Sdk.RunSeconds(2f);
        rig.ClearTraces();
        rig.Manager.NextLevel();
        Assert.Equal(LEVEL_COMPLETE, rig.Controller._gameState);
        Assert.True(rig.RunUntilLoad(1f));
        Assert.Equal([Manager.PlayScene], rig.Loads);
        Assert.DoesNotContain(rig.Traces(), t => t.StartsWith("stage_play", StringComparison.Ordinal));

        // The next level start clears the state.
        rig.StartLevel(2);
        Assert.Equal(NONE, rig.Controller._gameState);
    }
}
