using System.Numerics;

namespace Kolvane.Engine;

/// <summary>One water drop running down the screen.</summary>
/// <param name="Position">Where it starts, in effect units: 0..2 across (left to right) and 0..2 up (bottom to top).</param>
/// <param name="Start">Real time (seconds since start-up) it appeared.</param>
/// <param name="Duration">How long it stays, in seconds.</param>
/// <param name="Size">Its radius as a fraction of the screen width.</param>
public readonly record struct WaterDrop(Vector2 Position, double Start, float Duration, float Size);

/// <summary>
/// The screen effects currently asked for. Game code only makes requests
/// (<see cref="ScreenEffects"/>); the host's renderer reads this each frame and draws them.
/// </summary>
public sealed class ScreenEffectState
{
    private readonly List<WaterDrop> _drops = new();

    public IReadOnlyList<WaterDrop> Drops => _drops;

    /// <summary>Real time until which the glitch effect runs.</summary>
    public double GlitchUntil { get; private set; } = double.NegativeInfinity;

    /// <summary>Real time the current glitch started.</summary>
    public double GlitchStart { get; private set; }

    /// <summary>Drops beyond this many replace the oldest.</summary>
    public const int MaxDrops = 64;

    internal void AddDrop(WaterDrop drop)
    {
        if (_drops.Count >= MaxDrops) _drops.RemoveAt(0);
        _drops.Add(drop);
    }

    internal void StartGlitch(double now, float seconds)
    {
        if (seconds <= 0) return;
        if (now >= GlitchUntil) GlitchStart = now;
        GlitchUntil = Math.Max(GlitchUntil, now + seconds);
    }

    public bool GlitchActive(double now) => now < GlitchUntil;

    /// <summary>Forgets drops whose time is over.</summary>
    public void Expire(double now) => _drops.RemoveAll(d => now >= d.Start + d.Duration);
}

/// <summary>Screen effects as game code asks for them; the desktop renderer draws them.</summary>
public static class ScreenEffects
{
    private static Engine? E => Engine.Current;

    public static ScreenEffectState? State => E?.Services.GetOrAdd(() => new ScreenEffectState());

    /// <summary>A water drop at (x, y) in 0..2 screen units (from the bottom left), lasting
    /// <paramref name="time"/> seconds, with a radius of <paramref name="size"/> screen widths.</summary>
    public static void WaterDrop(float x, float y, float time, float size)
    {
        var e = E;
        if (e == null || !(time > 0) || !(size > 0)) return;
        State!.AddDrop(new WaterDrop(new Vector2(Math.Clamp(x, 0, 2), Math.Clamp(y, 0, 2)), e.Clock.UnscaledTime, time, Math.Min(size, 1f)));
    }

    /// <summary>Shakes the picture apart in coloured slices for <paramref name="time"/> seconds.</summary>
    public static void Glitch(float time)
    {
        var e = E;
        if (e == null || !(time > 0)) return;
        State!.StartGlitch(e.Clock.UnscaledTime, time);
    }
}

/// <summary>
/// A vertical colour gradient behind the world, put on the camera's object; enabling and
/// disabling the component switches it on and off. Without it the camera's plain background
/// colour fills the view.
/// </summary>
public sealed class BackgroundGradient : Behaviour
{
    public Color topColor = Color.FromHex("#2B1B5A");
    public Color bottomColor = Color.FromHex("#E2668C");
}
