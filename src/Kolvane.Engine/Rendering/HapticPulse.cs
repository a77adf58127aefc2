/*
 * The strengths of pulse that Haptics passes to the engine's IHaptics backend.
 */
namespace Kolvane.Engine.Rendering;

public enum HapticPulse { Light, Medium, Heavy, Vibrate }
