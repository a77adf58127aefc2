namespace Kolvane.Engine.Rendering;

/// <summary>Plays haptic pulses (filled in by the host: a screen shake on the desktop).</summary>
public interface IHaptics
{
    void Pulse(HapticPulse pulse);
}
