using System.Globalization;

namespace Kolvane.Engine.Rendering;

/// <summary>
/// How a shape part is filled: a fixed colour, or the renderer's tint (optionally darkened or
/// lightened), each with an alpha factor.
/// </summary>
public readonly record struct SpriteFill(bool UsesTint, Color Fixed, float Shade, float Alpha)
{
    /// <summary>The colour for a given tint: shade below 0 darkens toward black, above 0 lightens toward white.</summary>
    public Color Resolve(Color tint)
    {
        var c = UsesTint ? tint : Fixed;
        if (Shade < 0) c = new Color(c.r * (1 + Shade), c.g * (1 + Shade), c.b * (1 + Shade), c.a);
        else if (Shade > 0) c = new Color(c.r + (1 - c.r) * Shade, c.g + (1 - c.g) * Shade, c.b + (1 - c.b) * Shade, c.a);
        var alpha = c.a * Alpha * (UsesTint ? 1 : tint.a);
        return new Color(c.r, c.g, c.b, alpha);
    }

    /// <summary>
    /// Parses "#RRGGBB[AA]", "tint", "tint-0.2" (darker), "tint+0.3" (lighter), with an optional
    /// "@0.5" alpha factor at the end: "tint-0.25@0.6", "#000000@0.15".
    /// </summary>
    public static SpriteFill Parse(string text)
    {
        var s = text.Trim();
        var alpha = 1f;
        var at = s.IndexOf('@');
        if (at >= 0)
        {
            alpha = float.Parse(s[(at + 1)..], CultureInfo.InvariantCulture);
            s = s[..at];
        }
        if (s.StartsWith("tint", StringComparison.Ordinal))
        {
            var rest = s[4..];
            var shade = rest.Length == 0 ? 0f : float.Parse(rest, NumberStyles.Float, CultureInfo.InvariantCulture);
            return new SpriteFill(true, Color.white, Math.Clamp(shade, -1f, 1f), alpha);
        }
        return new SpriteFill(false, Color.FromHex(s), 0f, alpha);
    }
}
