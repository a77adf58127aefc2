namespace Kolvane.Engine;

public enum HapticPulse { Light, Medium, Heavy, Vibrate }

/// <summary>Plays haptic pulses (filled in by the host: a screen shake on the desktop).</summary>
public interface IHaptics
{
    void Pulse(HapticPulse pulse);
}

/// <summary>Haptic feedback as game code calls it. Without a backend the pulse is dropped.</summary>
public static class Haptics
{
    public static void LightImpact() => Pulse(HapticPulse.Light);
    public static void MediumImpact() => Pulse(HapticPulse.Medium);
    public static void HeavyImpact() => Pulse(HapticPulse.Heavy);

    /// <summary>The device's plain vibration.</summary>
    public static void Vibrate() => Pulse(HapticPulse.Vibrate);

    public static void Pulse(HapticPulse pulse) => Engine.Current?.Services.Get<IHaptics>()?.Pulse(pulse);
}

/// <summary>A backend that only remembers the pulses (tests, headless runs).</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticPulse> Pulses { get; } = new();
    public void Pulse(HapticPulse pulse) => Pulses.Add(pulse);
}
