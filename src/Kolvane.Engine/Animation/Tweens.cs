/*
 * Builds tweens for transforms, graphics and plain floats, and computes the easing curves they
 * follow. Each helper hands Start two closures: one writes the value for an eased progress, the
 * other tells whether the target still exists. Start registers the tween with the running engine's
 * TweenSystem, which advances it at the end of the frame; the tween passes its progress through
 * Evaluate before writing.
 */
using System.Numerics;

namespace Kolvane.Engine.Animation;

/// <summary>Tween helpers for transforms and UI graphics, and the easing curves.</summary>
public static class Tweens
{
    private static TweenSystem System => Engine.Current?.GetSystem<TweenSystem>() ?? throw new InvalidOperationException("no engine is running");

    private static Tween Start(float duration, Action<float> apply, Func<bool> alive)
    {
        var t = new Tween(duration, apply, alive);
        // Registering does not advance the tween, so the caller can still chain SetEase or
        // SetLoops on the result before its first step.
        System.Add(t);
        return t;
    }

    /// <summary>Tweens the local scale from its current value to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration)
    {
        var from = transform.localScale;
        return Start(duration, u => transform.localScale = Vector3.Lerp(from, end, u), () => !transform.gameObject.IsDestroyed);
    }

    public static Tween ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end, end, end), duration);

    /// <summary>Tweens the world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration)
    {
        var from = transform.position;
        return Start(duration, u => transform.position = Vector3.Lerp(from, end, u), () => !transform.gameObject.IsDestroyed);
    }

    /// <summary>Tweens a UI graphic's colour.</summary>
    public static Tween ColorTo(this Graphic graphic, Color end, float duration)
    {
        var from = graphic.color;
        return Start(duration, u => graphic.color = LerpUnclamped(from, end, u), () => !graphic.IsDestroyed);
    }

    /// <summary>
    /// The target's red, green and blue are read at this call, and the tween writes all four
    /// channels, so a colour set elsewhere during the fade is overwritten.
    /// </summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        graphic.ColorTo(graphic.color.WithAlpha(alpha), duration);

    /// <summary>A tween of any float, from <paramref name="from"/> to <paramref name="to"/>, owned by <paramref name="owner"/>.</summary>
    public static Tween Float(Object owner, float from, float to, float duration, Action<float> setter) =>
        Start(duration, u => setter(from + (to - from) * u), () => !owner.IsDestroyed);

    /// <summary>
    /// Color.Lerp would cut t at 1 and flatten the overshoot of OutBack, so this version lets t
    /// pass 1.
    /// </summary>
    private static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>The eased progress for a linear progress u in 0..1.</summary>
    public static float Evaluate(Ease ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return u;
            case Ease.InQuad: return u * u;
            case Ease.OutQuad: return u * (2 - u);
            // The two halves meet at 0.5: u = 0.25 gives 0.125 and u = 0.75 gives 0.875.
            case Ease.InOutQuad: return u < 0.5f ? 2 * u * u : 1 - 2 * (1 - u) * (1 - u);
            case Ease.InCubic: return u * u * u;
            case Ease.OutCubic: { var v = 1 - u; return 1 - v * v * v; }
            case Ease.InOutCubic: return u < 0.5f ? 4 * u * u * u : 1 - 4 * (1 - u) * (1 - u) * (1 - u);
            case Ease.InSine: return 1 - MathF.Cos(u * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(u * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * u) - 1) / 2;
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    var v = u - 1;
                    // Passes the end and comes back: u = 0.5 gives v = -0.5 and about 1.088, while
                    // u = 0 gives 0 and u = 1 gives 1.
                    return 1 + c3 * v * v * v + c1 * v * v;
                }
            default: return u;
        }
    }
}
