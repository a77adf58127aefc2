using System.Numerics;
using Kolvane.Tests.Sdk;
using Xunit;
using Xunit.Abstractions;

namespace Kolvane.Tests.Climbing;

/// <summary>
/// Reach on every level, from the stage's start pose: gripping ropes hold the body, and a hand
/// dragged far out of reach tears its rope instead of hauling the body after it.
/// </summary>
public class ReachTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => new(LevelCatalogue.Indexes);

    private const float StretchLimit = 1.15f;

    private sealed class Start : IDisposable
    {
        public readonly SdkTestHost Sdk = new();
        public readonly Climber Climber;
        public readonly Body Body;

        public Start(int level)
        {
            LevelSession.Begin(Sdk.Game.Engine, level);
            Climber = null!;
            for (var i = 0; i < 300 && (Climber == null || Climber.connectedHandsList.Count == 0); i++)
            {
                Sdk.RunSeconds(1f / 60f);
                Climber = Object.FindObjectOfType<Climber>()!;
            }
            // The goal pan is skipped (until its end a press reaches no hand): these are about the
            // ropes. Then the start pose, the reveal and the body settling on its ropes.
            Object.FindObjectOfType<CameraMov>()?.SkipGoalPan();
            Sdk.RunSeconds(2.5f);
            Body = Object.FindObjectOfType<Body>()!;
        }

        public Vector2 BodyAt => new(Body.transform.position.X, Body.transform.position.Y);

        public void Dispose() => Sdk.Dispose();
    }

    private static Vector2 Pos(GameObject g) => new(g.transform.position.X, g.transform.position.Y);

    /// <summary>Largest end stretch of the gripping ropes other than <paramref name="except"/>.</summary>
    private static float GrippingStretch(Climber climber, Rope? except)
    {
        var worst = 0f;
        for (var i = 0; i < climber.connectedRopesList.Count; i++)
        {
            var rope = climber.connectedRopesList[i];
            var hand = climber.connectedHandsList[i].GetComponent<Hand>();
            if (ReferenceEquals(rope, except) || hand == null || !hand.isAtRest || rope.isTorn) continue;
            worst = MathF.Max(worst, rope.endStretch);
        }
        return worst;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Dragging_each_hand_ten_metres_up_tears_its_rope_or_lifts_the_body_less_than_a_rope_length(int level)
    {
        for (var h = 0; h < 4; h++)
        {
            using var s = new Start(level);
            if (h >= s.Climber.connectedHandsList.Count) break;
            var hand = s.Climber.connectedHandsList[h];
            var rope = s.Climber.connectedRopesList[h];
            var from = Pos(hand);
            var bodyFrom = s.BodyAt;
            var pointer = PointerInput.For(s.Sdk.Game.Engine);
            pointer.PressWorld(from);
            var top = 0f;
            var held = 0f;
            for (var f = 1; f <= 90; f++)
            {
                pointer.MoveWorld(from + new Vector2(0, 10f * Math.Min(1f, f / 60f)));
                s.Sdk.RunSeconds(1f / 60f);
                top = MathF.Max(top, s.BodyAt.Y - bodyFrom.Y);
                held = MathF.Max(held, GrippingStretch(s.Climber, rope));
            }
            pointer.ReleaseWorld(from + new Vector2(0, 10f));
            s.Sdk.RunSeconds(0.5f);
            top = MathF.Max(top, s.BodyAt.Y - bodyFrom.Y);
            output.WriteLine(string.Join(" ", s.Climber.connectedHandsList.Select((g, i) => $"[{i} rest {g.GetComponent<Hand>()!.isAtRest} {s.Climber.connectedRopesList[i].endStretch:0.00} at {Pos(g)}]")) + $" body {s.BodyAt}");
            output.WriteLine($"level {level} hand {h}: torn {rope.isTorn}, body rose {top:0.00} m, gripping ropes at most {held:0.000}");
            Assert.True(rope.isTorn || top < rope.length, $"hand {h}: the rope held and the body rose {top:0.00} m");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Gripping_ropes_stretch_at_most_fifteen_percent_under_the_weight_and_an_ordinary_drag(int level)
    {
        using var s = new Start(level);
        var resting = GrippingStretch(s.Climber, null);
        output.WriteLine($"level {level}: at rest {resting:0.000}");
        Assert.InRange(resting, 0f, StretchLimit);

        // An ordinary drag: a hand lifted a little over a metre, held, then let go in the air.
        var hand = s.Climber.connectedHandsList[0];
        var rope = s.Climber.connectedRopesList[0];
        var from = Pos(hand);
        var pointer = PointerInput.For(s.Sdk.Game.Engine);
        pointer.PressWorld(from);
        var worst = 0f;
        for (var f = 1; f <= 60; f++)
        {
            pointer.MoveWorld(from + new Vector2(0.3f, 1.2f) * Math.Min(1f, f / 30f));
            s.Sdk.RunSeconds(1f / 60f);
            worst = MathF.Max(worst, GrippingStretch(s.Climber, rope));
        }
        output.WriteLine($"level {level}: during a drag {worst:0.000}");
        Assert.InRange(worst, 0f, StretchLimit);
    }

    public static TheoryData<int> FirstLevels => new(LevelCatalogue.Indexes.Take(5));

    /// <summary>Presses a hand, drags it by <paramref name="by"/> over <paramref name="frames"/> frames, lets go and waits <paramref name="after"/> seconds.</summary>
    private static void Fling(Start s, GameObject hand, Vector2 by, int frames, float after = 1f)
    {
        var from = Pos(hand);
        var pointer = PointerInput.For(s.Sdk.Game.Engine);
        pointer.PressWorld(from);
        for (var f = 1; f <= frames; f++)
        {
            pointer.MoveWorld(from + by * (f / (float)frames));
            s.Sdk.RunSeconds(1f / 60f);
        }
        pointer.ReleaseWorld(from + by);
        s.Sdk.RunSeconds(after);
    }

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void A_quick_drag_within_reach_never_tears(int level)
    {
        // Up-left, up and up-right, to 1.3 rope lengths from the body (the limit is 1.4), in a tenth of a second.
        for (var h = 0; h < 4; h++)
        {
            foreach (var degrees in new[] { 135f, 90f, 45f })
            {
                using var s = new Start(level);
                if (h >= s.Climber.connectedHandsList.Count) return;
                var hand = s.Climber.connectedHandsList[h];
                var rope = s.Climber.connectedRopesList[h];
                var a = degrees * MathF.PI / 180f;
                var to = s.BodyAt + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rope.length * 1.3f;
                // A rope over-stretched by the drag tears during it or on the release; a second later a
                // hand let go in the air may have swung onto the spikes under the climber (levels 3, 4).
                Fling(s, hand, to - Pos(hand), frames: 6, after: 0.25f);
                Assert.False(s.Climber.connectedRopesList.Any(r => r.isTorn) || rope.isTorn, $"hand {h} towards {degrees} degrees: a rope tore");
                Assert.Equal(GAMESTATE.NONE, GameController.instance._gameState);
            }
        }
    }

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void A_quick_drag_far_out_of_reach_tears_only_that_rope(int level)
    {
        // Straight up to six metres above the body in a quarter of a second (a hand above the
        // body travels about five metres: 200 pixels of the window).
        for (var h = 0; h < 4; h++)
        {
            using var s = new Start(level);
            var hands = s.Climber.connectedHandsList.ToList();
            if (h >= hands.Count) return;
            var ropes = s.Climber.connectedRopesList.ToList();
            Fling(s, hands[h], new Vector2(0, s.BodyAt.Y + 6f - Pos(hands[h]).Y), frames: 15);
            Assert.True(ropes[h].isTorn, $"hand {h}: its rope held");
            Assert.Equal([h], Enumerable.Range(0, ropes.Count).Where(i => ropes[i].isTorn));
            Assert.Equal(hands.Count - 1, s.Climber.connectedHandsList.Count);
            // One tear loses only a two-handed climber.
            Assert.Equal(hands.Count > 2 ? GAMESTATE.NONE : GAMESTATE.GAME_OVER, GameController.instance._gameState);
        }
    }
}
