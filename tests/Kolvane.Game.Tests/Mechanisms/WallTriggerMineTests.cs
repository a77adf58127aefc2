/*
 * Checks walls that crumble, a trigger zone that breaks a wall, and a mine that explodes on
 * contact. A broken wall goes through timed stages: it shakes and still holds for 2 s, falls as an
 * obstacle, and from 6 s on becomes a wall again if it has come to rest. The tests step the clock
 * to either side of these moments and read the piece's tag and body. Hands are dragged through a
 * climbing rig, while the simpler cases run in a plain host.
 */
using System.Numerics;
using Kolvane.Engine;
using Kolvane.Tests.Climbing;
using Xunit;
using static Kolvane.Tests.Climbing.ClimbRig;
using static Kolvane.Tests.Mechanisms.Pieces;

namespace Kolvane.Tests.Mechanisms;

public class WallTriggerMineTests
{
    private static Rigidbody2D Body(GameObject go) => go.GetComponent<Rigidbody2D>()!;

    [Fact]
    public void A_hand_let_go_on_a_breakable_wall_breaks_it_once_and_grips_it_while_it_shakes()
    {
        using var rig = new ClimbRig(3, Group("Ledge", BreakableWall("Crumble", -3.5f, 2.5f)));
        var wall = rig.Find("Ledge/Crumble").GetComponent<BreakableWall>()!;
        var piece = rig.Find("Ledge/Crumble/Piece");
        var hand = rig.Hands[0];
        Assert.True(Body(piece).isKinematic);

        rig.Press(hand);
        rig.DragTo(new Vector2(-2.5f, 2.5f), frames: 30, hold: 10);
        rig.Release();
        // Letting go is what breaks the wall, and the message count shows that it happened only
        // once.
        Assert.Equal(1, rig.Count("It is breakable"));
        Assert.True(wall.HasBroken());
        Assert.Same(wall.transform, hand.transform.parent);

        // The wall's own object gets a kinematic body of mass 6; the piece still holds like a wall.
        var own = wall.GetComponent<Rigidbody2D>()!;
        Assert.True(own.isKinematic);
        Assert.Equal(6f, own.mass);
        // Still within the 2 s of shaking, so the piece keeps its wall tag and the hand its grip.
        rig.RunSeconds(1.8f);
        Assert.Equal("wall", piece.tag);
        Assert.True(hand.isAtRest);
        Assert.True(hand.GetComponent<Rigidbody2D>()!.isKinematic);

        // Asking again (another hand, a trigger, a hint) starts nothing new.
        wall.BreakTheWall();
        // About 2.2 s after the break but only 0.4 s after the second call. Had that call
        // restarted the shaking, the piece would still be tagged as a wall.
        rig.RunSeconds(0.4f);
        Assert.Equal("obstacle", piece.tag);
        Assert.False(own.isKinematic);
        // The repeated call must not add another body to the wall object either.
        Assert.Single(wall.gameObject.GetComponents<Rigidbody2D>());
    }

    [Theory]
    // A floor under the wall: the piece lands, and from 6 s on it is a wall again where it rests.
    [InlineData(true)]
    // Nothing under it: the piece never slows down and stays an obstacle.
    [InlineData(false)]
    public void A_broken_wall_shakes_for_2_s_falls_as_an_obstacle_and_is_a_wall_again_once_it_rests(bool floor)
    {
        using var host = new GameTestHost();
        var go = Spawn(BreakableWall("Crumble", 0, 0));
        if (floor) Spawn(Block("Floor", 0, -3, 4, 0.5f));
        var wall = go.GetComponent<BreakableWall>()!;
        var piece = go.transform.GetChild(0).gameObject;
        host.Run(2);
        wall.BreakTheWall();

        // Counted from the break, the steps end at 1.95, 2.05, 3.05, 5.85 and 6.15 s, which puts
        // one check on either side of both the 2 s and the 6 s mark.
        host.RunSeconds(1.95f);
        Assert.Equal("wall", piece.tag);
        Assert.True(Body(piece).isKinematic);
        Assert.Equal(0f, Xy(piece).Y, 2);

        host.RunSeconds(0.1f);
        Assert.Equal("obstacle", piece.tag);
        Assert.False(Body(piece).isKinematic);
        host.RunSeconds(1f);
        Assert.True(Xy(piece).Y < -0.5f);

        // Landed long before 6 s, but the rest check only starts then.
        host.RunSeconds(2.8f);
        Assert.Equal("obstacle", piece.tag);
        host.RunSeconds(0.3f);
        if (floor)
        {
            Assert.Equal("wall", piece.tag);
            Assert.True(Body(piece).isKinematic);
            var rest = Xy(piece);
            Assert.InRange(rest.Y, -2.8f, -2.3f);
            host.RunSeconds(3f);
            // The piece is kinematic again, so its position can be compared exactly: it may not
            // sink or slide.
            Assert.Equal(rest, Xy(piece));
        }
        else
        {
            // More than 8 s after the break, a piece that is still falling has not turned back
            // into a wall. Time alone is not enough; it must also have come to rest.
            host.RunSeconds(2f);
            Assert.Equal("obstacle", piece.tag);
            Assert.False(Body(piece).isKinematic);
        }
    }

    [Theory]
    [InlineData(true, true, "head", true)]
    [InlineData(false, true, "head", false)]
    [InlineData(true, false, "head", false)]
    [InlineData(true, true, "hand", false)]
    [InlineData(true, true, "Untagged", false)]
    public void An_event_trigger_breaks_its_wall_only_when_the_head_enters(bool breakable, bool linked, string visitorTag, bool breaks)
    {
        using var host = new GameTestHost();
        // The wall stands at (4, 4), away from the visitor's path, so only the trigger can break
        // it.
        var wall = Spawn(BreakableWall("Crumble", 4, 4)).GetComponent<BreakableWall>()!;
        var zone = Spawn(Block("Zone", 0, 0, 2, 2));
        zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var trigger = zone.AddComponent<EventTrigger>();
        trigger.breakable = breakable;
        trigger.breakableWall = linked ? wall : null;
        var visitor = new GameObject("Visitor") { tag = visitorTag };
        visitor.transform.position = new Vector3(-4, 0, 0);
        visitor.AddComponent<Rigidbody2D>().isKinematic = true;
        visitor.AddComponent<CircleCollider2D>().radius = 0.4f;
        host.Run(2);
        // 40 steps of 0.1 take the visitor from x = -4 to the centre of the zone at 0. A frame
        // after each step lets the engine notice the entry.
        for (var i = 0; i < 40; i++)
        {
            visitor.transform.position += new Vector3(0.1f, 0, 0);
            host.Run(1);
        }
        Assert.Equal(breaks, wall.HasBroken());
    }

    [Fact]
    public void A_mine_explodes_once_where_it_stood_and_stops_colliding()
    {
        var mineJson = """
            { "name": "Mine", "tag": "obstacle", "position": [-3.6, 2.5], "components": [
              { "type": "CircleCollider2D", "radius": 0.5 }, { "type": "ExplodingMineField", "explosionPrefab": "Explosion" } ] }
            """;
        using var rig = new ClimbRig(3, Group("Hazards", mineJson));
        var mine = rig.Find("Hazards/Mine");
        var hand = rig.Hands[0];
        rig.Press(hand);
        // The target is 0.6 from the mine's centre, just outside its radius of 0.5, so it is the
        // hand's own size that makes contact.
        rig.DragTo(new Vector2(-3.0f, 2.5f), frames: 30, hold: 4);
        Assert.False(hand.isConnectedToBody);
        // The hand is lost through its rope, which tears at element 2.
        Assert.True(hand.ropeCol!.IsElementTorn(2));
        Assert.False(mine.activeSelf);
        var explosions = Object.FindObjectsOfType<ParticleSystem>().Where(p => p.gameObject.name == "Explosion").ToList();
        var explosion = Assert.Single(explosions);
        Assert.Equal(new Vector2(-3.6f, 2.5f), Xy(explosion.gameObject));

        // A second touch (or call) sets nothing off: the mine is gone.
        mine.GetComponent<ExplodingMineField>()!.ClimberHassTouchedTheMine();
        rig.Run(1);
        Assert.Single(Object.FindObjectsOfType<ParticleSystem>(), p => p.gameObject.name == "Explosion");
        // Nothing is left to hit at the old position, so the mine no longer blocks or harms
        // anything there.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-3.6f, 2.5f)));
        rig.Release();
        // One of three hands is gone; the remaining two stay connected and the level goes on.
        Assert.Equal(2, rig.Climber.connectedHandsList.Count);
        Assert.Equal(GAMESTATE.NONE, rig.Controller._gameState);
    }
}
