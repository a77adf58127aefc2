namespace Kolvane.Engine.Rendering;

/// <summary>
/// The screen effects currently asked for. Game code only makes requests
/// (<see cref="ScreenEffects"/>); the host's renderer reads this each frame and draws them.
/// </summary>
public sealed class ScreenEffectState
{
    private readonly List<WaterDrop> _drops = new();

    public IReadOnlyList<WaterDrop> Drops => _drops;

    /// <summary>Real time until which the glitch effect runs.</summary>
    public double GlitchUntil { get; private set; } = double.NegativeInfinity;

    /// <summary>Real time the current glitch started.</summary>
    public double GlitchStart { get; private set; }

    /// <summary>Drops beyond this many replace the oldest.</summary>
    public const int MaxDrops = 64;

    internal void AddDrop(WaterDrop drop)
    {
        if (_drops.Count >= MaxDrops) _drops.RemoveAt(0);
        _drops.Add(drop);
    }

    internal void StartGlitch(double now, float seconds)
    {
        if (seconds <= 0) return;
        if (now >= GlitchUntil) GlitchStart = now;
        GlitchUntil = Math.Max(GlitchUntil, now + seconds);
    }

    public bool GlitchActive(double now) => now < GlitchUntil;

    /// <summary>Forgets drops whose time is over.</summary>
    public void Expire(double now) => _drops.RemoveAll(d => now >= d.Start + d.Duration);
}
