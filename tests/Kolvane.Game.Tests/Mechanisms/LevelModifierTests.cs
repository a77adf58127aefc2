/*
 * Checks what a stage's level number changes in the world: gravity, camera, background, water
 * drops, carried hands, screen effects and music. Most tests put a modifier with the wanted number
 * on the rig's stage and read the result as soon as the rig is built. Those about timing or the
 * real play scene use the full game host and run it themselves. Gravity, the main camera and the
 * screen effects are reached through static members, so each test keeps its rig or host in a using
 * that ends with it.
 */
using System.Numerics;
using Kolvane.Engine;
using Kolvane.Tests.Climbing;
using Xunit;
using static Kolvane.Tests.Mechanisms.Pieces;

namespace Kolvane.Tests.Mechanisms;

public class LevelModifierTests
{
    /// <summary>
    /// The four colours all differ, so a background check also shows which of them was taken.
    /// </summary>
    private const string Colours = "\"colorOfSpaceBG\": \"#101020\", \"colorOfPaintBG\": \"#F5E6C8\", \"colorOfPlaneBG\": \"#B0E0F8\", \"colorOfSecretBaseBG\": \"#203020\"";

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single ones stay as JSON.
    /// </summary>
    private static string Modifier(int number) => $$"""{ "type": "LevelModifier", "numberOfLevel": {{number}}, {{Colours}} }""";

    private static ClimbRig Rig(int number, int hands = 2, string extra = "") => new(hands, extra, stageComponents: Modifier(number));

    [Theory]
    // Number, gravity, camera size (the level manager's 12 where the table leaves it), background.
    [InlineData(3, 0f, -9.8f, 12f, null)]
    [InlineData(0, 0f, -9.8f, 10f, null)]
    [InlineData(5, 0f, -9.8f, 12f, "#B0E0F8")]
    [InlineData(8, 0f, 0f, 12f, "#101020")]
    [InlineData(11, 0f, -9.8f, 3f, null)]
    [InlineData(12, 0f, -3f, 12f, null)]
    [InlineData(16, 0f, -9.8f, 12f, "#203020")]
    [InlineData(21, 0f, -9f, 12f, null)]
    [InlineData(28, 0f, -9.8f, 12f, "#F5E6C8")]
    public void Each_number_changes_gravity_zoom_and_background_as_its_rows_say(int number, float gx, float gy, float size, string? background)
    {
        using var rig = Rig(number);
        var defaultBackground = Color.FromHex("#9ED8F0");
        Assert.Equal(new Vector2(gx, gy), Physics2D.gravity);
        Assert.Equal(size, rig.Camera.orthographicSize);
        // A null in the row means the number leaves the background alone, so the default colour is
        // expected.
        Assert.Equal(background == null ? defaultBackground : Color.FromHex(background), rig.Camera.backgroundColor);
        Assert.Equal(0f, rig.Camera.transform.parent!.rotation);
        // Of the numbers in these rows only 12 and 21 have drops, the same two that the water test
        // runs.
        Assert.Equal(number is 12 or 21, Object.FindObjectOfType<LevelModifier>()!.WaterDropsOn);
    }

    [Fact]
    public void The_close_camera_of_level_11_stays_close_while_the_level_is_played()
    {
        // The camera follower took the level manager's 12 as its target and eased the camera back out to it.
        using var sdk = new Kolvane.Tests.Sdk.SdkTestHost();
        LevelSession.Begin(sdk.Game.Engine, 11);
        // Eight seconds give a camera that eases back out time to show it.
        sdk.RunSeconds(8f);
        Assert.Equal(3f, Camera.main!.orthographicSize, 2);
    }

    [Theory]
    [InlineData(12, 0.2f)]
    [InlineData(21, 0.3f)]
    public void Water_drops_come_at_once_then_every_1_to_3_s_at_the_numbers_size(int number, float size)
    {
        using var rig = Rig(number);
        var drops = ScreenEffects.State!.Drops;
        Assert.NotEmpty(drops);
        // This is a copy of its own, so drops that leave the live list still count in the checks
        // below.
        var seen = new List<WaterDrop>(drops);
        for (var i = 0; i < 60 * 12; i++)
        {
            rig.Run(1);
            foreach (var d in ScreenEffects.State!.Drops)
                if (!seen.Contains(d)) seen.Add(d);
        }
        Assert.All(seen, d => Assert.Equal(size, d.Size));
        Assert.All(seen, d => Assert.InRange(d.Duration, 8f, 12f));
        Assert.All(seen, d => Assert.InRange(d.Position.X, 0f, 2f));
        // Each drop is paired with the next in the order they were first seen, so three drops give
        // two gaps.
        var gaps = seen.Zip(seen.Skip(1), (a, b) => b.Start - a.Start).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 1 - 1 / 60.0, 3 + 1 / 60.0));
        // In 12 s, gaps of 3 s give at least 4 drops, and gaps of 1 s give 12 besides the one that
        // was there at the start.
        Assert.InRange(seen.Count, 12 / 3, 12 + 1);
    }

    [Fact]
    public void The_table_waits_0_1_s_after_the_stage_appears()
    {
        using var sdk = new Sdk.SdkTestHost();
        // Number 8 is used because it sets gravity to zero, which is easy to tell from the gravity
        // before it.
        var stage = Spawn($$"""{ "name": "Stage", "components": [ {{Modifier(8)}} ] }""");
        // Three frames are 0.05 s, still inside the wait; the 0.1 s run next brings the total to
        // 0.15 s.
        sdk.Run(3);
        Assert.NotEqual(Vector2.Zero, Physics2D.gravity);
        sdk.RunSeconds(0.1f);
        Assert.Equal(Vector2.Zero, Physics2D.gravity);
        Object.Destroy(stage);
    }

    [Fact]
    public void Number_5_moves_the_hands_under_the_carrier_and_they_ride_with_it()
    {
        var modifier = $$"""
            { "name": "Plane", "components": [ {{Modifier(5)}} ], "children": [ { "name": "Back" }, { "name": "Carrier" } ] }
            """;
        using var rig = new ClimbRig(2, modifier);
        // The carrier is the second child, after Back, and the hands must have been moved under it
        // and not under the plane.
        var carrier = rig.Find("Plane/Carrier");
        Assert.All(rig.Hands, h => Assert.Same(carrier.transform, h.transform.parent));
        var at = rig.Hands.Select(h => Xy(h.gameObject)).ToList();
        carrier.transform.position += new Vector3(1, 0.5f, 0);
        rig.Run(2);
        // Hands that ride along shift by exactly the carrier's own step of (1, 0.5).
        Assert.Equal(at.Select(p => p + new Vector2(1, 0.5f)), rig.Hands.Select(h => Xy(h.gameObject)));
        Assert.All(rig.Hands, h => Assert.True(h.isAtRest));
    }

    [Fact]
    public void Number_13_turns_the_view_upside_down_and_the_pointer_still_moves_the_hand_where_it_points()
    {
        using var rig = Rig(13, hands: 3);
        Assert.Equal(180f, rig.Camera.transform.parent!.rotation);
        var hand = rig.Hands[0];
        // What is up in the world is down on the screen.
        var head = rig.Camera.WorldToScreenPoint(rig.Find("Climber/Head").transform.position);
        var body = rig.Camera.WorldToScreenPoint(rig.Find("Climber/Body").transform.position);
        // Screen y grows downward, so the head, higher in the world, has the larger value only
        // when the view is turned over.
        Assert.True(head.Y > body.Y);
        rig.Press(hand);
        Assert.False(hand.mouseIsUp);
        // The target is a world point, so the hand reaches it only if the pointer is converted
        // through the turned camera.
        rig.DragTo(new Vector2(-1.8f, 3.2f), frames: 30, hold: 10);
        Assert.True(Vector2.Distance(new Vector2(-1.8f, 3.2f), Xy(hand.gameObject)) < 0.1f);
    }

    [Fact]
    public void Number_29_glitches_and_23_25_26_switch_on_the_background_gradient()
    {
        // The block ends this rig before the loop builds the next ones.
        using (var rig = Rig(29))
        {
            Assert.True(ScreenEffects.State!.GlitchActive(Time.realtimeSinceStartup));
            // The pattern also fails when the camera has no gradient at all, so a missing one
            // passes as switched off.
            Assert.False(rig.Camera.GetComponent<BackgroundGradient>() is { enabled: true });
        }
        foreach (var n in new[] { 23, 25, 26 })
        {
            using var rig = new ClimbRig(2, stageComponents: Modifier(n), cameraGradient: true);
            Assert.True(rig.Camera.GetComponent<BackgroundGradient>()!.enabled);
        }
    }

    [Theory]
    // Their own music: with the music on the game's fades out; with it off their own stays paused.
    [InlineData(23, true, true, 0.4f, true, false, false)]
    [InlineData(25, false, true, 0.4f, false, false, true)]
    [InlineData(26, false, false, 0f, false, false, true)]
    [InlineData(20, false, true, 0.4f, false, false, true)]
    // Back on a normal stage: the game's music comes back when it is paused or quiet, and the music is on.
    [InlineData(3, true, false, 0.4f, false, true, false)]
    [InlineData(3, true, true, 0.1f, false, true, false)]
    [InlineData(3, true, true, 0.4f, false, false, false)]
    [InlineData(3, false, false, 0f, false, false, false)]
    public void Stage_music_rows_fade_the_games_music_out_or_back_in(int number, bool musicOn, bool gamePlaying, float gameVolume,
        bool fadesOut, bool fadesIn, bool ownPaused)
    {
        // The stage's own source plays on awake, so finding it silent at the end means that the
        // modifier stopped it.
        using var rig = new ClimbRig(2, stageComponents: Modifier(number) + ", { \"type\": \"AudioSource\", \"clip\": \"Sounds/music_space\", \"playOnAwake\": true }",
            beforeSpawn: r =>
            {
                // The game's music is set up before the stage appears, because the modifier
                // chooses by what is playing then. For number 3, volume 0.1 asks for a fade in and
                // 0.4 does not.
                r.Globals.musicOn = musicOn;
                var music = r.Globals.gameObject.AddComponent<AudioSource>();
                music.clip = Resources.Load<AudioClip>("Sounds/music_main");
                music.volume = gameVolume;
                if (gamePlaying) music.Play();
                r.Globals.audio = music;
            });
        Assert.Equal(fadesOut, rig.Globals.lowerAudio);
        Assert.Equal(fadesIn, rig.Globals.upAudio);
        var own = Manager.CurrentStageInstance!.GetComponent<AudioSource>()!;
        Assert.Equal(ownPaused, !own.isPlaying);
    }
}
