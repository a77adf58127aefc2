/*
 * Plays races between two transitions on a FlowRig: one starts (a fall, a win, a restart or a
 * press on a panel), a second press comes before it has finished, and only the first may take
 * effect. The theory picks its script by the race's name, sets the stored failure count before the
 * level starts, and drives the rig's controller and manager while stepping simulated time. Results
 * are read from the scene loads, the traces, the stored counters and the panels. The fact at the
 * end covers the opposite case, a press that must still work once the wait is over.
 */
using Kolvane.Engine;

namespace Kolvane.Tests.Flow;

/// <summary>
/// Presses that come while another transition runs: the first transition wins, and the
/// in-game controls are off once the level has ended.
/// </summary>
public class TransitionRaceTests
{
    /// <summary>
    /// The wording matters: the test body reads the words "falling", "restart", "skip" and "next"
    /// out of these names to choose the setup and the presses, so renaming a race can change what
    /// it does.
    /// </summary>
    public static TheoryData<string> Races => new()
    {
        "restart while falling",
        "home while falling",
        "restart after a win",
        "home after a win",
        "next twice",
        "play again twice",
        "play again then next",
        "restart twice",
        "skip panel continue twice",
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void OnlyTheFirstTransitionActs(string race)
    {
        using var rig = new FlowRig();
        // Five stored failures make the next one the sixth, which brings up the skip panel. The
        // other races start from zero. This has to be set before the level starts and the failure
        // happens.
        rig.Globals.SetPlayFailedTimes(1, race.Contains("falling", StringComparison.Ordinal) || race.StartsWith("skip", StringComparison.Ordinal) ? 5 : 0);
        rig.StartLevel(1);
        // A stand-alone restart button under the in-game panel, there so that the falling,
        // after-a-win and restart races can check that it stops being interactable.
        var restartButton = new GameObject("RestartButton");
        restartButton.transform.SetParent(rig.InPanel.transform, false);
        var button = restartButton.AddComponent<Button>();
        rig.ClearTraces();
        switch (race)
        {
            // The press comes 0.5 s into the 2 s wait. The 3 s that follow reach past the panel's
            // due time, so a load the press had queued would show up too.
            case "restart while falling" or "home while falling":
                // The sixth failure: the skip panel is due 2 s after the fall, once per level.
                rig.Controller.SetState(GAMESTATE.GAME_OVER);
                rig.Sdk.RunSeconds(0.5f);
                if (race.StartsWith("restart", StringComparison.Ordinal)) rig.Manager.Restart();
                else rig.Manager.GoToHome();
                Assert.False(rig.RunUntilLoad(3f));
                Assert.True(rig.SkipPanel.activeSelf);
                // Five failures plus the fall make six. A restart that acted as well would have
                // counted a seventh. The trace names stage 2 because the level index 1 is traced
                // one higher.
                Assert.Equal((6, true), (rig.Globals.GetPlayFailedTimes(1), rig.Globals.GetPlayUnlockSkiped(1)));
                Assert.Equal(["stage_play stage_id=2 type=fail"], rig.Traces());
                Assert.False(button.interactable);
                break;
            case "restart after a win" or "home after a win":
                rig.Win(hands: 4, playSeconds: 0);
                rig.Sdk.RunSeconds(0.5f);
                rig.ClearTraces();
                if (race.StartsWith("restart", StringComparison.Ordinal)) rig.Manager.Restart();
                else rig.Manager.GoToHome();
                // By now 2.5 s have passed since the win, enough for the end panel to be up, and
                // the early press has caused no load.
                Assert.False(rig.RunUntilLoad(2f));
                Assert.True(rig.EndPanel.activeSelf);
                // Nothing is stored or traced for the next level, which was never played.
                Assert.Equal(0, rig.Globals.GetPlayFailedTimes(2));
                Assert.Empty(rig.Traces());
                Assert.False(button.interactable);
                break;
            case "next twice" or "play again twice" or "play again then next":
                rig.Win(hands: 4, playSeconds: 0);
                // Unlike the 0.5 s in the races above, this wait is long enough for the first
                // press to be accepted and to load a scene.
                rig.Sdk.RunSeconds(2.05f);
                rig.ClearTraces();
                if (race.StartsWith("next", StringComparison.Ordinal)) rig.Manager.NextLevel();
                else rig.Manager.RestartLevel();
                // "next twice" ends in "twice", so it needs its own test here; "play again then
                // next" is caught by its ending, and "play again twice" falls to the other branch.
                if (race.EndsWith("next", StringComparison.Ordinal) || race == "next twice") rig.Manager.NextLevel();
                else rig.Manager.RestartLevel();
                Assert.True(rig.RunUntilLoad(1f));
                // One more second after the load gives a second queued load time to appear, which
                // would make the list of loads longer than one.
                rig.Sdk.RunSeconds(1f);
                Assert.Equal([Manager.PlayScene], rig.Loads);
                // The first press decides the stage: "play again then next" stays on 1, although
                // its second press asks for the next level.
                Assert.Equal(race.StartsWith("next", StringComparison.Ordinal) ? 2 : 1, rig.Globals.currentSelectedStage);
                Assert.Single(rig.Traces(), t => t.StartsWith("stage_clear", StringComparison.Ordinal));
                break;
            case "restart twice":
                rig.Manager.Restart();
                rig.Manager.Restart();
                Assert.True(rig.RunUntilLoad(1f));
                rig.Sdk.RunSeconds(1f);
                Assert.Equal([Manager.PlayScene], rig.Loads);
                // The first restart counts as one failure, from zero to one, and the second adds
                // neither a failure nor a trace.
                Assert.Equal(1, rig.Globals.GetPlayFailedTimes(1));
                Assert.Equal(["stage_play stage_id=2 type=retry"], rig.Traces());
                Assert.False(button.interactable);
                break;
            case "skip panel continue twice":
                rig.Controller.SetState(GAMESTATE.GAME_OVER);
                // Just past the 2 s after which the skip panel is due, so both presses meet an
                // open panel.
                rig.Sdk.RunSeconds(2.1f);
                Assert.True(rig.SkipPanel.activeSelf);
                rig.ClearTraces();
                rig.Manager.RestartLevelInGame();
                rig.Manager.RestartLevelInGame();
                Assert.True(rig.RunUntilLoad(1f));
                rig.Sdk.RunSeconds(1f);
                Assert.Equal([Manager.PlayScene], rig.Loads);
                Assert.Single(rig.Traces(), t => t.StartsWith("skip_stage", StringComparison.Ordinal));
                break;
            default:
                // A name added to the list without a case here fails instead of passing with
                // nothing checked.
                throw new ArgumentException(race);
        }
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void TheEndPanelAndTheSkipPanelTakeTheirChoiceAfterTheWaitingStops()
    {
        // After a restart that ends on the skip panel, home from the panel (Esc) still leaves.
        using var rig = new FlowRig();
        rig.Globals.SetPlayFailedTimes(1, 5);
        rig.StartLevel(1);
        // With five failures stored, this restart counts as the sixth, so it opens the skip panel
        // instead of loading the play scene. The panel is up within 0.6 s, sooner than the 2 s
        // after a fall.
        rig.Manager.Restart();
        rig.Sdk.RunSeconds(0.6f);
        Assert.True(rig.SkipPanel.activeSelf);
        Assert.True(rig.Manager.HandleBack());
        Assert.True(rig.RunUntilLoad(1f));
        // The home scene is the only load, which also shows that the restart itself loaded
        // nothing.
        Assert.Equal([Manager.HomeScene], rig.Loads);
    }
}
