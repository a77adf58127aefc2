namespace Kolvane.Engine.Rendering;

/// <summary>A backend that only remembers the pulses (tests, headless runs).</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticPulse> Pulses { get; } = new();
    public void Pulse(HapticPulse pulse) => Pulses.Add(pulse);
}
