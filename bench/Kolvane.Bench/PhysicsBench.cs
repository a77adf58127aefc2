using System.Diagnostics;
using System.Globalization;
using Kolvane.Testing;

namespace Kolvane.Bench;

/// <summary>
/// Steps the climber rig (4 ropes, ~30 static walls, the two gripping hands circling) through the
/// engine, and the same rig built straight in Aether, and prints the median time of one 1/60 s step
/// of each. Last line: "physics: ours X ms, bare Y ms, ratio Z".
/// </summary>
internal static class PhysicsBench
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && float.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 60f;
        var steps = (int)(seconds * 60);

        var bare = new BareRig();
        Console.WriteLine($"bare rig: {bare.BodyCount} bodies, {bare.JointCount} joints");

        using var engine = new Kolvane.Engine.Engine(new EngineOptions { LogToFile = false });
        var rig = new ClimberRig();
        var physics = engine.GetSystem<PhysicsSystem>()!;
        var time = 0f;
        void OursStep()
        {
            time += Dt;
            rig.MoveGrippingHands(time);
            engine.Step(Dt);
        }
        OursStep();
        Console.WriteLine($"our rig: {physics.WorldBodyCount} bodies, {physics.WorldJointCount} joints");

        // Alternate rounds so both see the same machine load.
        var ours = new List<double>();
        var bareTimes = new List<double>();
        for (var round = 0; round < 4; round++)
        {
            ours.AddRange(Measure(steps / 4, OursStep));
            bareTimes.AddRange(Measure(steps / 4, () => bare.Step(Dt)));
        }
        var oursMs = Median(ours);
        var bareMs = Median(bareTimes);
        var alloc = AllocatedPerStep(OursStep);
        var bareAlloc = AllocatedPerStep(() => bare.Step(Dt));
        var physicsOnly = Median(Measure(steps / 4, () => { time += Dt; rig.MoveGrippingHands(time); physics.Step(Dt); }).ToList());
        Console.WriteLine($"ours: {physics.TouchingPairCount} touching collider pairs, {physics.ContactCount} contacts");
        Console.WriteLine($"bare: {bareAlloc:0} bytes allocated per step; ours, physics step alone: {physicsOnly:0.000} ms");
        var torn = rig.Ropes.Count(r => r.isTorn);
        Console.WriteLine($"ours: {alloc:0} bytes allocated per step, {torn} ropes torn, body at {rig.BodyPosition.X:0.00},{rig.BodyPosition.Y:0.00}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics: ours {oursMs:0.000} ms, bare {bareMs:0.000} ms, ratio {oursMs / bareMs:0.00}"));
        return 0;
    }

    /// <summary>Wall time of each call in milliseconds, after a warm-up of a tenth of the run (at least one second).</summary>
    public static double[] Measure(int steps, Action step)
    {
        for (var i = 0; i < Math.Max(60, steps / 10); i++) step();
        var times = new double[steps];
        var sw = new Stopwatch();
        for (var i = 0; i < steps; i++)
        {
            sw.Restart();
            step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    private static double Median(List<double> times)
    {
        var a = times.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }

    private static double AllocatedPerStep(Action step)
    {
        const int n = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < n; i++) step();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
    }
}
