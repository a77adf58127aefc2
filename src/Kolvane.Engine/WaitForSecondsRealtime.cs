namespace Kolvane.Engine;

/// <summary>Yield this to wait real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
