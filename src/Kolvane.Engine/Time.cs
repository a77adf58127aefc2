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
