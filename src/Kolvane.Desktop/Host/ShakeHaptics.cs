namespace Kolvane.Desktop.Host;

/// <summary>
/// Haptic pulses shown as a short, decaying screen shake (a desktop has no motor). The offset
/// is in logical screen units; the renderer scales it to the window.
/// </summary>
internal sealed class ShakeHaptics : IHaptics
{
    private double _start = double.NegativeInfinity;
    private float _amplitude;
    private float _duration;
    private float _frequency;
    private readonly Func<double> _clock;

    public ShakeHaptics(Func<double> clock) => _clock = clock;

    public int PulseCount { get; private set; }
    public HapticPulse? LastPulse { get; private set; }

    public static (float Amplitude, float Duration, float Frequency) Profile(HapticPulse pulse) => pulse switch
    {
        HapticPulse.Light => (5f, 0.10f, 38f),
        HapticPulse.Medium => (9f, 0.16f, 32f),
        HapticPulse.Heavy => (16f, 0.26f, 26f),
        _ => (11f, 0.42f, 46f),
    };

    public void Pulse(HapticPulse pulse)
    {
        PulseCount++;
        LastPulse = pulse;
        var (a, d, fr) = Profile(pulse);
        var now = _clock();
        // A stronger pulse replaces a weaker one still running; a weaker one doesn't cut a strong one short.
        if (now - _start < _duration && CurrentAmplitude(now) > a) return;
        _start = now;
        _amplitude = a;
        _duration = d;
        _frequency = fr;
    }

    private float CurrentAmplitude(double now)
    {
        var t = (float)((now - _start) / _duration);
        return t is < 0 or >= 1 ? 0 : _amplitude * (1 - t) * (1 - t);
    }

    /// <summary>The shake offset now, in logical screen units.</summary>
    public Vector2 Offset()
    {
        var now = _clock();
        var a = CurrentAmplitude(now);
        if (a <= 0) return Vector2.Zero;
        var ph = (float)(now - _start) * _frequency * MathF.Tau;
        return new Vector2(MathF.Sin(ph) * a, MathF.Cos(ph * 1.3f) * a * 0.6f);
    }
}
