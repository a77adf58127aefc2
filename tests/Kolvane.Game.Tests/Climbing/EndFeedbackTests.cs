/*
 * Checks the end-of-level feedback by causing a loss or a win in a ClimbRig and then reading the
 * head's sprite, the cue object and the particle systems by name. The cue is built by each test
 * and handed to the manager before the level ends, because the manager shows whatever fellCue
 * holds at that moment. Losses come from lifting the last grip or tearing a rope; wins come from
 * moving a finish spot onto the head.
 */
using Xunit;
using static Kolvane.Tests.Climbing.ClimbRig;

namespace Kolvane.Tests.Climbing;

/// <summary>What the player sees when a level ends: the face, the "fell" cue, the finish burst.</summary>
public class EndFeedbackTests
{
    private static string Face(ClimbRig rig) => rig.Find("Climber/Head").GetComponent<SpriteRenderer>()!.sprite;

    [Fact]
    public void A_fall_shows_the_scared_face_and_the_fell_cue_until_the_reload()
    {
        using var rig = new ClimbRig(2);
        var cue = new GameObject("FellCue");
        // Starts hidden, so finding it active later shows that the loss turned it on.
        cue.SetActive(false);
        rig.Manager.fellCue = cue;
        Assert.Equal("climber_head", Face(rig));
        // The last gripping hand is lifted while the other swings free: the climber falls.
        rig.Press(rig.Hands[1]);
        // The hand is let go in open air, so the other hand is the only grip left.
        rig.DragTo(new System.Numerics.Vector2(1f, -3f), frames: 5, hold: 1);
        rig.Release();
        rig.Press(rig.Hands[0]);
        Assert.Equal(GAMESTATE.GAME_OVER, rig.Controller._gameState);
        rig.Run(1);
        Assert.Equal(ClimberFeedback.ScaredFace, Face(rig));
        Assert.True(cue.activeSelf);
        Assert.DoesNotContain(Object.FindObjectsOfType<ParticleSystem>(), p => p.gameObject.name == ClimberFeedback.FinishBurstName);
    }

    [Fact]
    public void A_win_bursts_at_the_finish_and_shows_the_happy_face_and_no_fell_cue()
    {
        // The spot starts at height 30, away from the climber, so the level cannot finish before
        // the cue is in place.
        using var rig = new ClimbRig(2, Group("Goal", FinishSpot("Spot", 0, 30f)));
        var cue = new GameObject("FellCue");
        cue.SetActive(false);
        rig.Manager.fellCue = cue;
        var spot = rig.Find("Goal/Spot");
        spot.transform.position = rig.Find("Climber/Head").transform.position;
        Assert.True(rig.Sdk.Game.RunUntil(() => rig.Manager.gameHasFinished, 1f));
        var bursts = Object.FindObjectsOfType<ParticleSystem>().Where(p => p.gameObject.name == ClimberFeedback.FinishBurstName).ToList();
        Assert.NotEmpty(bursts);
        // The burst must sit at the height of the spot as moved, not at its starting height of 30.
        Assert.All(bursts, b => Assert.InRange(b.transform.position.Y, spot.transform.position.Y - 0.01f, spot.transform.position.Y + 0.01f));
        Assert.Equal(ClimberFeedback.HappyFace, Face(rig));
        Assert.False(cue.activeSelf);
        // The sparkles go away by themselves.
        rig.RunSeconds(4f);
        Assert.DoesNotContain(Object.FindObjectsOfType<ParticleSystem>(), p => p.gameObject.name == ClimberFeedback.FinishBurstName);
    }

    [Theory]
    [InlineData("last grip lifted", "You fell!")]
    [InlineData("rope torn", "The rope tore!")]
    public void The_cue_says_what_lost_the_level(string cause, string cue)
    {
        using var rig = new ClimbRig(2);
        var panel = new GameObject("FellCue");
        var label = new GameObject("Label");
        label.transform.SetParent(panel.transform);
        label.AddComponent<Text>();
        // The fallback matches the lifted-grip case; after a torn rope the label must show the
        // other text.
        label.AddComponent<LocalizedText>().fallbackText = "You fell!";
        panel.SetActive(false);
        rig.Manager.fellCue = panel;
        if (cause == "rope torn")
        {
            // One tear is enough here: two hands become one, which loses.
            rig.Manager.BreakTheRope(rig.Climber.connectedRopesList[0], 2);
        }
        else
        {
            rig.Move(rig.Hands[1], new System.Numerics.Vector2(1f, -3f));
            rig.Press(rig.Hands[0]);
        }
        rig.Run(1);
        Assert.Equal(GAMESTATE.GAME_OVER, rig.Controller._gameState);
        Assert.True(panel.activeSelf);
        Assert.Equal(cue, label.GetComponent<Text>()!.text);
    }
}
