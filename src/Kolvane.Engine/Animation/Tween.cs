namespace Kolvane.Engine.Animation;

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
