/*
 * Presses back through Manager.HandleBack and watches whether a load of the home scene follows.
 * Climbing prepares a started level with an inactive cue, which is switched on as the warning and
 * goes off when its time is up. The rig has to be stepped between presses, because both the
 * warning and the load need time to pass.
 */
using Xunit;

namespace Kolvane.Tests.Flow;

/// <summary>Back (Esc) during a climb warns once before it leaves; after the level has ended it leaves at once.</summary>
public class LeaveGuardTests
{
    /// <summary>
    /// The caller owns the returned rig and disposes it. The cue starts inactive, so an active cue
    /// later proves that a warning was shown.
    /// </summary>
    private static (FlowRig Rig, GameObject Cue, LocalizedText Label) Climbing()
    {
        var rig = new FlowRig();
        rig.StartLevel(1);
        var cue = new GameObject("FellCue");
        var label = new GameObject("Label");
        label.transform.SetParent(cue.transform);
        label.AddComponent<Text>();
        var text = label.AddComponent<LocalizedText>();
        cue.SetActive(false);
        rig.Manager.fellCue = cue;
        rig.Sdk.RunSeconds(1f);
        return (rig, cue, text);
    }

    [Fact]
    public void The_first_back_during_a_climb_only_warns_for_two_seconds_and_a_second_within_them_leaves()
    {
        var (rig, cue, label) = Climbing();
        using var _ = rig;
        Assert.True(rig.Manager.HandleBack());
        Assert.False(rig.RunUntilLoad(1f));
        Assert.True(cue.activeSelf);
        Assert.Equal(LeaveGuard.Phrase, label.PhraseName);

        // The warning goes by itself, and the next back warns again instead of leaving.
        rig.Sdk.RunSeconds(LeaveGuard.Seconds);
        // The check for a load used up to one second already, so the warning's time is well over
        // here.
        Assert.False(cue.activeSelf);
        Assert.True(rig.Manager.HandleBack());
        Assert.False(rig.RunUntilLoad(0.5f));

        Assert.True(rig.Manager.HandleBack());
        Assert.True(rig.RunUntilLoad(2f));
        Assert.Equal([Manager.HomeScene], rig.Loads);
    }

    [Fact]
    public void Once_the_level_has_ended_back_leaves_at_once()
    {
        var (rig, cue, _) = Climbing();
        using var __ = rig;
        // Setting this flag alone ends the level as far as back is concerned; no win or fall has
        // to be played.
        rig.Manager.gameHasFinished = true;
        Assert.True(rig.Manager.HandleBack());
        Assert.True(rig.RunUntilLoad(2f));
        Assert.Equal([Manager.HomeScene], rig.Loads);
        Assert.False(cue.activeSelf);
    }
}
