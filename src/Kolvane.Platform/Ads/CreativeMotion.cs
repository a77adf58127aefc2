namespace Kolvane.Platform.Ads;

/// <summary>
/// How a layer of a creative moves while the ad shows: "bob" (up and down), "sway" (turns to
/// and fro), "pulse" (grows and shrinks), "rise" (climbs by <see cref="Amount"/> over the
/// ad's length). <see cref="Amount"/> is in page units (degrees for sway, a fraction for pulse).
/// </summary>
public sealed class CreativeMotion
{
    public string Kind { get; set; } = "";

    public float Amount { get; set; }

    /// <summary>Seconds of one back-and-forth (bob, sway, pulse).</summary>
    public float Period { get; set; } = 2f;

    /// <summary>Seconds of ad time by which the movement is shifted.</summary>
    public float Phase { get; set; }

    /// <summary>
    /// The offset at <paramref name="seconds"/> into an ad of <paramref name="length"/> seconds:
    /// (dx, dy, degrees, scale factor).
    /// </summary>
    public (float Dx, float Dy, float Degrees, float Scale) At(float seconds, float length)
    {
        var wave = Period > 0 ? MathF.Sin((seconds + Phase) / Period * MathF.Tau) : 0f;
        return Kind switch
        {
            "bob" => (0, wave * Amount, 0, 1),
            "sway" => (0, 0, wave * Amount, 1),
            "pulse" => (0, 0, 0, 1 + wave * Amount),
            "rise" => (0, -Amount * (length > 0 ? Math.Clamp(seconds / length, 0, 1) : 0), 0, 1),
            _ => (0, 0, 0, 1),
        };
    }
}
