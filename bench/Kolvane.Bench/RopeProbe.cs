/*
 * Runs the bare Aether rig through fixed scenarios and prints one line of worst values for each.
 * Every scenario builds its own rig with the hands' circling switched off, so no state passes from
 * one to the next. After the steps it measures, it feeds the rig to Stretch and PathRatio and
 * keeps the running maxima. All ratios are relative to the rope as built, where 1.00 means no
 * stretch.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kolvane.Bench;

using Body = nkast.Aether.Physics2D.Dynamics.Body;

/// <summary>Prints how the bare rig's ropes behave: hanging still, swinging, and a hand dragged away.</summary>
internal static class RopeProbe
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        Hang();
        Swing();
        Drag(6f, 2f);
        Drag(12f, 3f);
        Drag(3f, 1.5f);
        return 0;
    }

    private static void Hang()
    {
        var rig = new BareRig { MoveHands = false };
        AVec at50 = default;
        float creep = 0, maxGap = 0, maxRatio = 0, maxPath = 0;
        for (var step = 0; step < 3600; step++)
        {
            rig.Step(Dt);
            // The body's place at step 3000 is the reference for creep: the 599 steps after it,
            // about 10 s, record the furthest it strays. The stretch figures skip the first 61
            // steps, so the initial drop does not count.
            if (step == 3000) at50 = rig.ClimberBody.Position;
            if (step > 3000) creep = MathF.Max(creep, (rig.ClimberBody.Position - at50).Length());
            if (step > 60) (maxGap, maxRatio) = Stretch(rig, maxGap, maxRatio);
            if (step > 60) maxPath = MathF.Max(maxPath, PathRatio(rig));
        }
        Console.WriteLine($"hang 60 s: body at {rig.ClimberBody.Position.X:0.000},{rig.ClimberBody.Position.Y:0.000} creep(last 10 s) {creep * 100:0.000} cm, worst gap {maxGap:0.00}x, worst end distance {maxRatio:0.000}x, path {maxPath:0.000}x, awake {rig.ClimberBody.Awake}");
    }

    private static void Swing()
    {
        var rig = new BareRig { MoveHands = false };
        for (var step = 0; step < 120; step++) rig.Step(Dt);
        // Hand 1 was kinematic and held its rope up; as a dynamic body it falls, leaving the
        // climber hanging from hand 0.
        rig.Hands[1].BodyType = BodyType.Dynamic;
        // The 99 and -99 are starting bounds that the first measured body position replaces.
        float maxGap = 0, maxRatio = 0, maxPath = 0, minX = 99, maxX = -99;
        for (var step = 0; step < 600; step++)
        {
            rig.Step(Dt);
            (maxGap, maxRatio) = Stretch(rig, maxGap, maxRatio);
            maxPath = MathF.Max(maxPath, PathRatio(rig));
            minX = MathF.Min(minX, rig.ClimberBody.Position.X);
            maxX = MathF.Max(maxX, rig.ClimberBody.Position.X);
        }
        Console.WriteLine($"swing from one hand 10 s: worst gap {maxGap:0.00}x, worst end distance {maxRatio:0.000}x, worst path {maxPath:0.000}x, body x {minX:0.00}..{maxX:0.00}");
    }

    private static float PathRatio(BareRig rig)
    {
        var worst = 0f;
        for (var r = 0; r < 4; r++)
        {
            var prev = rig.Hands[r].Position;
            var sum = 0f;
            foreach (var l in rig.RopeLinks[r]) { sum += (l.Position - prev).Length(); prev = l.Position; }
            // The last gap, from the final link to the body, completes the path. With n links
            // there are n + 1 gaps of RopeLength / (n + 1), so an unstretched rope gives 1.000.
            sum += (rig.ClimberBody.Position - prev).Length();
            worst = MathF.Max(worst, sum / RigLayout.RopeLength);
        }
        return worst;
    }

    private static void Drag(float distance, float speed)
    {
        var rig = new BareRig { MoveHands = false };
        for (var step = 0; step < 120; step++) rig.Step(Dt);
        var hand = rig.Hands[0];
        var start = hand.Position;
        float maxGap = 0, maxRatio = 0, maxPath = 0;
        var steps = (int)(distance / speed / Dt);
        for (var step = 0; step < steps + 120; step++)
        {
            // The travelled distance stops growing after the drag steps, so the last 120 steps
            // show the rope with the hand held still.
            var t = Math.Min(step, steps) * Dt * speed;
            var target = start + new AVec(-t, 0);
            // This velocity brings the kinematic hand onto its target within one step. It relies
            // on MoveHands being false, as the rig's Step would otherwise overwrite it.
            hand.LinearVelocity = (target - hand.Position) / Dt;
            rig.Step(Dt);
            (maxGap, maxRatio) = Stretch(rig, maxGap, maxRatio, 0);
            maxPath = MathF.Max(maxPath, PathRatio(rig));
        }
        Console.WriteLine($"drag {distance} m at {speed} m/s: worst gap {maxGap:0.00}x, worst end distance {maxRatio:0.000}x, path {maxPath:0.000}x, body at {rig.ClimberBody.Position.X:0.00},{rig.ClimberBody.Position.Y:0.00}");
    }

    /// <summary>
    /// Folds the current state into the maxima passed in and returns them, so callers must assign
    /// the result back. A negative value of only measures all four ropes; Drag passes 0 for the
    /// dragged hand's rope.
    /// </summary>
    private static (float, float) Stretch(BareRig rig, float maxGap, float maxRatio, int only = -1)
    {
        var spacing = RigLayout.RopeLength / (RigLayout.LinksPerRope + 1);
        for (var r = 0; r < 4; r++)
        {
            if (only >= 0 && r != only) continue;
            var links = rig.RopeLinks[r];
            var prev = rig.Hands[r].Position;
            foreach (var l in links)
            {
                maxGap = MathF.Max(maxGap, (l.Position - prev).Length() / spacing);
                prev = l.Position;
            }
            maxGap = MathF.Max(maxGap, (rig.ClimberBody.Position - prev).Length() / spacing);
            // The rope joint limits this straight distance to RopeLength, so a ratio above 1 shows
            // how far the solver let that limit slip. A gap between links can be stretched even
            // while this stays below 1.
            maxRatio = MathF.Max(maxRatio, (rig.ClimberBody.Position - rig.Hands[r].Position).Length() / RigLayout.RopeLength);
        }
        return (maxGap, maxRatio);
    }
}
