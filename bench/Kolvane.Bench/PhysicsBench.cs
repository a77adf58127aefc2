using System.Diagnostics;

namespace Kolvane.Bench;

internal static class PhysicsBench
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 60f;
        var steps = (int)(seconds * 60);
        const float dt = 1f / 60f;

        var bare = new BareRig();
        Console.WriteLine($"bare rig: {bare.BodyCount} bodies, {bare.JointCount} joints");
        var bareMs = Measure(steps, () => bare.Step(dt));
        Console.WriteLine($"physics: bare {bareMs:0.000} ms");
        return 0;
    }

    /// <summary>Median wall time of one call in milliseconds, after a warm-up of a tenth of the run.</summary>
    public static double Measure(int steps, Action step)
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
        Array.Sort(times);
        return times[steps / 2];
    }
}
