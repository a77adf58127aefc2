namespace Kolvane.Engine;

/// <summary>
/// The clocks of the running engine. Scaled time follows <see cref="timeScale"/>; a scale of 0
/// stops fixed steps, scaled waits and the scaled clock. Inside a fixed step,
/// <see cref="deltaTime"/> is the fixed interval.
/// </summary>
public static class Time
{
    private static Engine E => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    public static float deltaTime => E.Clock.InFixedStep ? E.Clock.FixedDeltaTime : E.Clock.DeltaTime;
    public static float unscaledDeltaTime => E.Clock.UnscaledDeltaTime;
    public static float timeScale
    {
        get => E.Clock.TimeScale;
        set => E.Clock.TimeScale = Math.Max(0f, value);
    }
    /// <summary>Scaled seconds since the engine started.</summary>
    public static float time => (float)E.Clock.ScaledTime;
    public static float realtimeSinceStartup => (float)E.Clock.UnscaledTime;
    public static int frameCount => E.Clock.FrameCount;
}

/// <summary>The engine's clock state; advanced once per frame by <see cref="Engine.Step"/>.</summary>
public sealed class EngineClock
{
    /// <summary>Largest scaled delta one frame may advance, so a stall doesn't explode physics.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public float FixedDeltaTime { get; set; } = 1f / 60f;
    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    internal double FixedAccumulator;

    internal void Advance(float realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0; // also catches NaN
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = Math.Min(realDelta, MaximumDeltaTime) * TimeScale;
        ScaledTime += DeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
