/*
 * Checks that a slingshot handle behaves differently from a climber's hand, and that a stage
 * previewed in the home scene stays passive. The slingshot tests drive a climbing rig through
 * pointer input in world coordinates and run frames after each event so that the game can react.
 * The preview test uses an SDK host, loads the home scene first and only then creates the stage in
 * it.
 */
using System.Numerics;
using Kolvane.Engine;
using Kolvane.Tests.Climbing;
using Kolvane.Tests.Sdk;
using Xunit;
using static Kolvane.Tests.Mechanisms.Pieces;

namespace Kolvane.Tests.Mechanisms;

public class SlingshotAndPreviewTests
{
    [Fact]
    public void A_slingshot_holds_still_until_pressed_and_after_release_swings_free_for_good()
    {
        using var rig = new ClimbRig(2, Slingshot(-4f, -1f));
        var sling = rig.Find("Sling/Handle").GetComponent<Tirador>()!;
        var rb = sling.GetComponent<Rigidbody2D>()!;
        // The handle is kept out of the climber's list of connected hands, although it is pressed
        // and released like one.
        Assert.DoesNotContain(sling.gameObject, rig.Climber.connectedHandsList);
        var at = Xy(sling.gameObject);
        rig.RunSeconds(1f);
        Assert.Equal(at, Xy(sling.gameObject));
        Assert.True(rb.isKinematic && sling.isAtRest);

        PointerInput.For(rig.Sdk.Game.Engine).PressWorld(at);
        rig.Run(1);
        Assert.False(sling.mouseIsUp || sling.isAtRest || rb.isKinematic);
        Assert.Equal(rig.Find("Sling").transform, sling.transform.parent);
        // The pointer moves down 0.05 per frame, 1 unit in all. The handle has to follow by more
        // than 0.6, so it may lag behind but not stay put.
        for (var i = 1; i <= 20; i++)
        {
            PointerInput.For(rig.Sdk.Game.Engine).MoveWorld(at + new Vector2(0, -0.05f * i));
            rig.Run(1);
        }
        Assert.True(Xy(sling.gameObject).Y < at.Y - 0.6f);
        PointerInput.For(rig.Sdk.Game.Engine).ReleaseWorld(at + new Vector2(0, -1));
        rig.Run(1);
        Assert.True(sling.mouseIsUp);
        // Checked after every frame, so the handle may not become kinematic again even for a
        // moment.
        for (var i = 0; i < 120; i++)
        {
            rig.Run(1);
            Assert.False(rb.isKinematic);
        }
        Assert.NotEqual(at, Xy(sling.gameObject));
    }

    [Fact]
    public void Pressing_the_slingshot_never_loses_the_level_whatever_the_hands_do()
    {
        using var rig = new ClimbRig(2, Slingshot(-4f, -1f));
        // No hand grips: pressing a hand now would lose the level, pressing the slingshot does not.
        foreach (var h in rig.Hands)
        {
            h.isAtRest = false;
            h.GetComponent<Rigidbody2D>()!.isKinematic = false;
        }
        var sling = rig.Find("Sling/Handle");
        PointerInput.For(rig.Sdk.Game.Engine).PressWorld(Xy(sling));
        rig.Run(2);
        PointerInput.For(rig.Sdk.Game.Engine).ReleaseWorld(Xy(sling));
        rig.Run(2);
        Assert.Equal(GAMESTATE.NONE, rig.Controller._gameState);
        Assert.All(rig.Hands, h => Assert.True(h.isConnectedToBody));
        Assert.Equal(2, rig.Climber.connectedHandsList.Count);
    }

    [Fact]
    public void A_stage_previewed_in_the_home_scene_sends_no_planes_rains_no_words_and_applies_no_modifier()
    {
        using var sdk = new SdkTestHost();
        sdk.Game.Engine.Scenes.LoadNow(Manager.HomeScene);
        sdk.Run(2);
        // Read before the preview exists, so a change made by its level modifier would show up in
        // the comparison at the end.
        var gravity = Physics2D.gravity;
        var preview = Object.Instantiate(Resources.Load<Template>("Demo/Mechanisms")!);
        preview.AddComponent<LevelModifier>().numberOfLevel = 8;
        sdk.RunSeconds(12f);
        // The argument true extends the search to inactive children, so a spawner is found even if
        // its object is switched off.
        Assert.False(preview.GetComponentInChildren<PlaneSpawner>(true)!.enabled);
        Assert.False(preview.GetComponentInChildren<WordsSpawner>(true)!.enabled);
        Assert.Empty(Object.FindObjectsOfType<Aeroplane>());
        Assert.Empty(Object.FindObjectsOfType<OneWord>());
        Assert.Equal(gravity, Physics2D.gravity);
        // Shows that the stage is quiet by choice and not because one of its components failed.
        Assert.Equal(0, sdk.Game.Engine.ExceptionCount);
    }
}
