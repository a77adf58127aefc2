using System.Numerics;

namespace Kolvane.Engine.Rendering;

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
