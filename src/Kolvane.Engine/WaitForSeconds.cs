namespace Kolvane.Engine;

/// <summary>Yield this to wait scaled seconds (follows the time scale; never ends while it is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
