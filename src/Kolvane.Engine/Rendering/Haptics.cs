namespace Kolvane.Engine.Rendering;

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
