/*
 * Checks a mechanism of five switches, five cables, four lamps and one door, in which any four
 * pressed switches open the door. Mechanism writes it as JSON, and Rig loads that into a climbing
 * rig and offers short ways to read lamps, cables and the door's animation. The first tests call
 * the switches directly to check counting, colours, door and sound. The last two move a real hand,
 * so that pressing and releasing come from contact and grip.
 */
using System.Numerics;
using Kolvane.Engine;
using Kolvane.Tests.Climbing;
using Xunit;
using static Kolvane.Tests.Climbing.ClimbRig;
using static Kolvane.Tests.Mechanisms.Pieces;

namespace Kolvane.Tests.Mechanisms;

public class SwitchAndDoorTests
{
    /// <summary>
    /// These colours repeat the hex values written in Mechanism, so the two places have to change
    /// together.
    /// </summary>
    private static readonly Color Lit = Color.FromHex("#F0E442");
    private static readonly Color Dark = Color.FromHex("#3B3F52");
    private static readonly Color CableOn = Color.FromHex("#FFAA00");
    private static readonly Color CableOff = Color.FromHex("#5B6B7A");

    /// <summary>Five switches with their cables, four lamps and a door whose "OpenDoor" clip runs 1 s.</summary>
    private static string Mechanism()
    {
        // The switches stand 2 apart, at x = -3, -1, 1, 3 and 5.
        var switches = string.Join(",", Enumerable.Range(1, 5).Select(i => Switch($"Switch{i}", -5 + 2 * i, 3.5f)));
        // In these strings only double braces are filled in; single braces are plain JSON. Each
        // cable gets two child sprites, and the Cable helper reads the second.
        var cables = string.Join(",", Enumerable.Range(1, 5).Select(i => $$"""
            { "name": "Cable{{i}}", "children": [ { "name": "A", "components": [ { "type": "SpriteRenderer", "sprite": "cable" } ] },
                                                  { "name": "B", "components": [ { "type": "SpriteRenderer", "sprite": "cable" } ] } ] }
            """));
        var lamps = string.Join(",", Enumerable.Range(1, 4).Select(i => $$"""{ "name": "Lamp{{i}}", "components": [ { "type": "SpriteRenderer", "sprite": "lamp" } ] }"""));
        // Builds a list of references by path from the root object, so the names here must match
        // those given to the lamps and cables.
        var refs = (string prefix, int n) => string.Join(",", Enumerable.Range(1, n).Select(i => $$"""{ "ref": "Switches/{{prefix}}{{i}}" }"""));
        // The clip moves the door from y = 12 to y = 15 in one second. The door tests use these
        // numbers for both position and time.
        return $$"""
            { "name": "Switches", "components": [ { "type": "InterruptoresManager",
                "interruptoresList": [ {{string.Join(",", Enumerable.Range(1, 5).Select(i => $$"""{ "ref": "Switches/Switch{{i}}/Plate" }"""))}} ],
                "puerta": { "ref": "Switches/Door" }, "controlPanelSwitchesList": [ {{refs("Panel/Lamp", 4)}} ],
                "colorOfPressedSwitch": "#F0E442", "colorOfDefaultSwitch": "#3B3F52",
                "cablesList": [ {{refs("Cable", 5)}} ], "cableDefaultColor": "#5B6B7A", "cableActiveColor": "#FFAA00" } ],
              "children": [ {{switches}}, {{cables}}, { "name": "Panel", "children": [ {{lamps}} ] },
                { "name": "Door", "position": [0, 12], "components": [ { "type": "BoxCollider2D", "size": [0.6, 3] },
                  { "type": "Animation", "clips": [ { "name": "OpenDoor", "length": 1, "wrapMode": "Once",
                    "curves": [ { "path": "", "property": "position", "keys": [[0, 0, 12, 0], [1, 0, 15, 0]] } ] } ] } ] } ] }
            """;
    }

    private sealed class Rig : IDisposable
    {
        public Rig(bool soundOn = true)
        {
            Climb = new ClimbRig(3, Mechanism());
            // Set after the climbing rig is built, since the globals are reached through it, and
            // before any switch is pressed.
            Climb.Globals.soundOn = soundOn;
            Manager = Climb.Find("Switches").GetComponent<InterruptoresManager>()!;
        }

        public ClimbRig Climb { get; }
        public InterruptoresManager Manager { get; }
        /// <summary>
        /// Indexes count from 0 while object names count from 1, so Switch(0) is the plate of
        /// Switch1.
        /// </summary>
        public OneInterruptor Switch(int i) => Manager.interruptoresList[i];
        public Color Lamp(int i) => Manager.controlPanelSwitchesList[i].GetComponent<SpriteRenderer>()!.color;
        public Color Cable(int i) => Manager.cablesList[i].transform.GetChild(1).gameObject.GetComponent<SpriteRenderer>()!.color;
        public AnimationState Door => Manager.puerta!.GetComponent<Animation>()!["OpenDoor"];
        public bool DoorRuns => Manager.puerta!.GetComponent<Animation>()!.isPlaying;
        public void Dispose() => Climb.Dispose();
    }

    [Fact]
    public void Three_pressed_switches_light_three_lamps_and_a_fourth_opens_the_door()
    {
        using var rig = new Rig();
        // Pressed in any order, the lamps fill from the first one: they count, and the cables tell which.
        foreach (var i in new[] { 4, 0, 2 }) rig.Switch(i).SwitchHasBeenPressed();
        Assert.Equal(3, rig.Manager.numberOfPressedSwitches);
        Assert.Equal([Lit, Lit, Lit, Dark], Enumerable.Range(0, 4).Select(rig.Lamp));
        // Switches 4, 0 and 2 are down, so exactly those cables are lit, while the lamps above
        // show only that there are three.
        Assert.Equal([CableOn, CableOff, CableOn, CableOff, CableOn], Enumerable.Range(0, 5).Select(rig.Cable));
        Assert.False(rig.Manager.doorIsOpen);
        Assert.False(rig.DoorRuns);

        rig.Switch(3).SwitchHasBeenPressed();
        Assert.True(rig.Manager.doorIsOpen);
        Assert.True(rig.DoorRuns);
        Assert.Equal(1f, rig.Door.speed);
        Assert.Equal([Lit, Lit, Lit, Lit], Enumerable.Range(0, 4).Select(rig.Lamp));
        // Longer than the one-second clip, so the door has reached its last key at y = 15.
        rig.Climb.RunSeconds(1.2f);
        Assert.Equal(15f, rig.Manager.puerta!.transform.position.Y, 2);
    }

    [Fact]
    public void Releasing_one_of_four_switches_while_the_door_opens_runs_it_back_from_where_it_stands()
    {
        using var rig = new Rig();
        foreach (var i in new[] { 0, 1, 2, 3 }) rig.Switch(i).SwitchHasBeenPressed();
        rig.Climb.RunSeconds(0.5f);
        var mid = rig.Door.time;
        Assert.InRange(mid, 0.4f, 0.6f);

        rig.Switch(1).SwitchHasBeenReleased();
        Assert.False(rig.Manager.doorIsOpen);
        Assert.Equal(-1f, rig.Door.speed);
        // Only the direction changes on release: the clip keeps its time, so the door does not
        // jump to either end.
        Assert.Equal(mid, rig.Door.time);
        Assert.Equal([Lit, Lit, Lit, Dark], Enumerable.Range(0, 4).Select(rig.Lamp));
        rig.Climb.RunSeconds(0.3f);
        // 0.3 s backwards should take about 0.3 off the time; the range allows 0.1 either way.
        Assert.InRange(rig.Door.time, mid - 0.4f, mid - 0.2f);
        // 0.8 s of reverse play in total is more than the 0.6 s the clip can have reached, so the
        // door is back at y = 12 and the clip has ended.
        rig.Climb.RunSeconds(0.5f);
        Assert.False(rig.DoorRuns);
        Assert.Equal(12f, rig.Manager.puerta!.transform.position.Y, 2);

        // A closed door opens again from the start.
        rig.Switch(4).SwitchHasBeenPressed();
        // Switches 0, 2 and 3 were still down, so switch 4 makes four again.
        Assert.Equal((0f, 1f), (rig.Door.time, rig.Door.speed));
    }

    [Theory]
    [InlineData(true, new[] { "Sounds/switch@1.3", "Sounds/switch@0.8" })]
    [InlineData(false, new string[0])]
    public void A_switch_sounds_higher_when_pressed_and_lower_when_released_unless_sound_is_off(bool soundOn, string[] plays)
    {
        using var rig = new Rig(soundOn);
        var sprite = rig.Switch(0).GetComponent<SpriteRenderer>()!;
        Assert.Equal(Color.FromHex("#8E94A8"), sprite.color);
        rig.Switch(0).SwitchHasBeenPressed();
        Assert.Equal(Lit, sprite.color);
        rig.Switch(0).SwitchHasBeenReleased();
        // The plate returns to the colour it had before the press, which is not the Dark used for
        // unlit lamps.
        Assert.Equal(Color.FromHex("#8E94A8"), sprite.color);
        // Other sounds of the rig are filtered out. The comparison includes order: the press at
        // 1.3 comes before the release at 0.8.
        Assert.Equal(plays, rig.Climb.Audio.Plays.Where(p => p.StartsWith("Sounds/switch", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hand_that_brushes_through_a_switch_presses_it_on_the_way_in_and_releases_it_on_the_way_out()
    {
        using var rig = new Rig();
        var hand = rig.Climb.Hands[0];
        var plate = rig.Switch(0);
        var at = Xy(plate.gameObject);
        rig.Climb.Press(hand);
        // Through the trigger's edge below the plate, without touching the plate itself.
        rig.Climb.DragTo(new Vector2(at.X - 0.5f, at.Y - 0.75f), frames: 40, hold: 2);
        Assert.True(plate.isPressed);
        Assert.False(hand.isCollidingWithWall);
        // Two units below the plate is outside the trigger. The hand was never let go, so leaving
        // is enough to release the switch.
        rig.Climb.DragTo(new Vector2(at.X - 0.5f, at.Y - 2f), frames: 10, hold: 2);
        Assert.False(plate.isPressed);
        Assert.Equal(0, rig.Manager.numberOfPressedSwitches);
    }

    [Fact]
    public void A_switch_a_hand_hangs_on_stays_pressed_until_no_hand_hangs_under_it()
    {
        using var rig = new Rig();
        var hand = rig.Climb.Hands[0];
        var plate = rig.Switch(0);
        var at = Xy(plate.gameObject);
        rig.Climb.Press(hand);
        // 0.55 below the plate is closer than the 0.75 used for brushing past, so that letting go
        // here makes the hand grip.
        rig.Climb.DragTo(new Vector2(at.X, at.Y - 0.55f), frames: 40, hold: 6);
        rig.Climb.Release();
        Assert.True(hand.isAtRest);
        // The hand is attached to the plate's parent, as a sibling of the plate and not as its
        // child.
        Assert.Same(plate.transform.parent, hand.transform.parent);
        rig.Climb.Run(2);
        Assert.True(plate.isPressed);
        Assert.True(plate.startChecking);

        // The hand leaves the trigger (here the trigger goes) but still hangs on: the switch stays pressed.
        plate.GetComponents<BoxCollider2D>().Single(c => c.isTrigger).enabled = false;
        rig.Climb.RunSeconds(0.5f);
        Assert.True(plate.isPressed);

        // Lifting the hand takes it from under the switch: released.
        rig.Climb.Press(hand);
        rig.Climb.Run(1);
        // The trigger is already disabled, so no exit event can report this; the release has to
        // come from checking for hands that still hang there.
        Assert.False(plate.isPressed);
        Assert.False(plate.startChecking);
    }
}
