/*
 * Moves hands of the climber rig inside a running engine and prints how its ropes respond. Both
 * commands create the engine, then the rig, let it settle, and step frame by frame, sampling
 * through Print. Run drags one hand at a set speed, holds it and then restores it; Place moves two
 * hands in one jump.
 */
using System.Numerics;
using Kolvane.Testing;

namespace Kolvane.Bench;

/// <summary>Prints how the engine rig's ropes behave while a hand is dragged (stretch of every rope per half second).</summary>
internal static class EngineProbe
{
    public static int Run(string[] args)
    {
        var dy = args.Length > 0 ? float.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2f;
        var speed = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3f;
        using var engine = new Kolvane.Engine.Engine(new EngineOptions { LogToFile = false });
        var rig = new ClimberRig();
        for (var i = 0; i < 120; i++) engine.Step(1f / 60f);
        Print("settled", rig);
        var hand = rig.HandRbs[0];
        hand.isKinematic = false;
        hand.gravityScale = 0;
        rig.HandLinks[0].kinematicForParticles = true;
        var start = hand.position;
        // Frames the rise takes: the defaults 2 and 3 give 2 / 3 * 60 = 40.
        var steps = (int)(dy / speed * 60);
        for (var i = 0; i <= steps + 60; i++)
        {
            // Min stops the target at the top, so the last 60 frames show the ropes with the hand
            // held there.
            hand.MovePosition(start + new Vector2(0, MathF.Min(i, steps) * speed / 60f));
            engine.Step(1f / 60f);
            if (i % 10 == 0) Print($"t={i / 60f:0.00}", rig);
        }
        rig.HandLinks[0].kinematicForParticles = false;
        hand.gravityScale = 1;
        hand.isKinematic = true;
        // Clears the speed left from the drag, which would otherwise carry the kinematic hand
        // onward.
        hand.velocity = Vector2.Zero;
        for (var i = 0; i < 60; i++)
        {
            engine.Step(1f / 60f);
            if (i % 5 == 0) Print($"r={i / 60f:0.00}", rig);
        }
        return 0;
    }

    public static int Place(string[] args)
    {
        using var engine = new Kolvane.Engine.Engine(new EngineOptions { LogToFile = false });
        var rig = new ClimberRig();
        for (var i = 0; i < 30; i++) engine.Step(1f / 60f);
        Print("settled", rig);
        rig.Hands[0].transform.position = new System.Numerics.Vector3(-3, 9, 0);
        rig.Hands[1].transform.position = new System.Numerics.Vector3(2, 10, 0);
        for (var i = 0; i < 180; i++)
        {
            engine.Step(1f / 60f);
            if (i % 6 == 0) Print($"t={i / 60f:0.00}", rig);
        }
        return 0;
    }

    private static void Print(string label, ClimberRig rig)
    {
        // Rope i is paired with hand i. The d value is the straight hand-to-body distance over the
        // rope's length, so above 1.00 the ends are further apart than the rope is long.
        var parts = rig.Ropes.Select((r, i) => $"r{i} s{r.stretch:0.00} d{Vector2.Distance(rig.HandRbs[i].position, rig.BodyPosition) / r.length:0.00} p{r.pooledParticleCount}");
        Console.WriteLine($"{label,-8} h2 {rig.HandRbs[2].position.X:0.00},{rig.HandRbs[2].position.Y:0.00} body {rig.BodyPosition.X:0.00},{rig.BodyPosition.Y:0.00} hand0 {rig.HandRbs[0].position.Y:0.00} | {string.Join(" | ", parts)}");
    }
}
