using System.Numerics;

namespace Kolvane.Engine;

/// <summary>
/// Advances animation clips and tweens once per frame, after late update: animations on the
/// scaled frame time, tweens on scaled or (when asked) real time.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly List<Animation> _animations = new();
    private readonly List<Tween> _tweens = new();

    // This frame's animations and tweens: advancing one may start, stop or kill others.
    private readonly List<Animation> _animationBatch = new();
    private readonly List<Tween> _tweenBatch = new();

    internal void Register(Animation a)
    {
        if (!_animations.Contains(a)) _animations.Add(a);
    }

    internal void Unregister(Animation a) => _animations.Remove(a);

    internal void Add(Tween t) => _tweens.Add(t);

    /// <summary>Tweens still running (for tests and diagnostics).</summary>
    public int ActiveTweenCount => _tweens.Count(t => t.IsActive());

    void IEngineSystem.EndFrame(float deltaTime, float unscaledDeltaTime)
    {
        // Guarded like Engine.Guard, without a closure per item and frame: with no engine
        // running, an exception goes to the caller.
        var engine = Engine.Current;
        _animationBatch.Clear();
        _animationBatch.AddRange(_animations);
        foreach (var a in _animationBatch)
        {
            if (a.IsDestroyed || !a.isActiveAndEnabled) continue;
            try
            {
                a.Advance(deltaTime);
            }
            catch (Exception e) when (engine != null)
            {
                engine.ReportException(e);
            }
        }
        _animationBatch.Clear();
        _tweenBatch.Clear();
        _tweenBatch.AddRange(_tweens);
        foreach (var t in _tweenBatch)
        {
            if (!t.IsActive()) continue;
            try
            {
                t.Advance(t.IgnoresTimeScale ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e) when (engine != null)
            {
                engine.ReportException(e);
            }
        }
        _tweenBatch.Clear();
        _tweens.RemoveAll(static t => !t.IsActive());
    }

    void IEngineSystem.ComponentDestroyed(Component component)
    {
        if (component is Animation a) _animations.Remove(a);
    }
}

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    OutBack,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
}

/// <summary>
/// A running interpolation of one value from its value at creation to an end value, over a
/// duration, with easing and loops. Made by the helpers in <see cref="Tweens"/>. It first moves at the
/// end of the frame it was made in, and is killed silently once its target object is destroyed.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly Func<bool> _targetAlive;
    private float _elapsed;
    private bool _active = true;
    private Action? _onComplete;

    internal Tween(float duration, Action<float> apply, Func<bool> targetAlive)
    {
        Duration = MathF.Max(0, duration);
        _apply = apply;
        _targetAlive = targetAlive;
    }

    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }
    public bool IgnoresTimeScale { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Loops: -1 for endless, otherwise the total number of runs (at least 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        return this;
    }

    /// <summary>Run on real time (true) instead of the game's scaled time.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoresTimeScale = ignoreTimeScale;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    public bool IsActive() => _active;

    /// <summary>Stops the tween where it is; no completion callback.</summary>
    public void Kill() => _active = false;

    /// <summary>
    /// Jumps to the end and stops, with the completion callback. For a finite tween the end is
    /// where its last loop ends; an endless tween goes to its end value.
    /// </summary>
    public void Complete()
    {
        if (!_active) return;
        if (_targetAlive()) _apply(Ease1(FinalProgress()));
        Finish();
    }

    private float FinalProgress() => Loops > 0 && LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f;

    private float Ease1(float u) => Tweens.Evaluate(Ease, u);

    internal void Advance(float dt)
    {
        if (!_targetAlive())
        {
            _active = false;
            return;
        }
        _elapsed += dt;
        if (Duration <= 0)
        {
            _apply(1f);
            Finish();
            return;
        }
        if (Loops > 0 && _elapsed >= Duration * Loops)
        {
            _apply(Ease1(FinalProgress()));
            Finish();
            return;
        }
        var loop = (int)(_elapsed / Duration);
        var u = (_elapsed - loop * Duration) / Duration;
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) u = 1 - u;
        _apply(Ease1(u));
    }

    private void Finish()
    {
        _active = false;
        var cb = _onComplete;
        _onComplete = null;
        cb?.Invoke();
    }
}

/// <summary>Tween helpers for transforms and UI graphics, and the easing curves.</summary>
public static class Tweens
{
    private static TweenSystem System => Engine.Current?.GetSystem<TweenSystem>() ?? throw new InvalidOperationException("no engine is running");

    private static Tween Start(float duration, Action<float> apply, Func<bool> alive)
    {
        var t = new Tween(duration, apply, alive);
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

    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        graphic.ColorTo(graphic.color.WithAlpha(alpha), duration);

    /// <summary>A tween of any float, from <paramref name="from"/> to <paramref name="to"/>, owned by <paramref name="owner"/>.</summary>
    public static Tween Float(Object owner, float from, float to, float duration, Action<float> setter) =>
        Start(duration, u => setter(from + (to - from) * u), () => !owner.IsDestroyed);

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
                return 1 + c3 * v * v * v + c1 * v * v;
            }
            default: return u;
        }
    }
}
