namespace Kolvane.Engine.Animation;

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

    /// <summary>How many tweens are still running.</summary>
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
