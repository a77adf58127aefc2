namespace Kolvane.Engine;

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
