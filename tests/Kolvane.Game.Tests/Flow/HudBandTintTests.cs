using Xunit;

namespace Kolvane.Tests.Flow;

/// <summary>The HUD band and its level number read on every stage background the levels use.</summary>
public class HudBandTintTests
{
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Lum(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Contrast(Color a, Color b)
    {
        var (x, y) = (Lum(a), Lum(b));
        return (MathF.Max(x, y) + 0.05f) / (MathF.Min(x, y) + 0.05f);
    }

    [Theory]
    [InlineData("the play camera's sky", "#CFE8F3")]
    [InlineData("the plane level's sky", "#9FD3F0")]
    [InlineData("space", "#1B2140")]
    [InlineData("the secret base", "#1B2230")]
    [InlineData("the painted wall", "#FFF4E0")]
    [InlineData("the gradient's top", "#2B1B5A")]
    [InlineData("black", "#000000")]
    [InlineData("white", "#FFFFFF")]
    public void The_level_number_stands_out_from_the_band_and_the_band_from_the_stage(string stage, string background)
    {
        var bg = Color.FromHex(background);
        var tint = new HudBandTint();
        var (band, edge, text) = HudBandTint.Shades(bg, tint.lightFrom, tint.darkText, tint.lightText);
        Assert.True(Contrast(text, band) >= 4.5f, $"{stage}: text on the band {Contrast(text, band):0.0}:1");
        // The band is a shade of the background, and its edge line marks where the world begins.
        Assert.InRange(Contrast(band, bg), 1.05f, 3f);
        Assert.True(Contrast(edge, bg) > Contrast(band, bg), $"{stage}: the edge is fainter than the band");
    }
}
