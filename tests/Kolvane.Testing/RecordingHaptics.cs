namespace Kolvane.Testing;

/// <summary>A haptics backend that only remembers the pulses, for tests to read.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticPulse> Pulses { get; } = new();
    public void Pulse(HapticPulse pulse) => Pulses.Add(pulse);
}
