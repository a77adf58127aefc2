namespace Kolvane.Desktop.Tests;

/// <summary>How the screen glitch looks on a light stage.</summary>
public sealed class GlitchLookTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kolvane-glitch-test-" + Guid.NewGuid().ToString("N"));

    public GlitchLookTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Share of pixels that are white or nearly (every channel 250 or more).</summary>
    private static double WhiteShare(byte[] rgba)
    {
        var white = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i] >= 250 && rgba[i + 1] >= 250 && rgba[i + 2] >= 250) white++;
        }
        return white / (rgba.Length / 4.0);
    }

    [DisplayFact]
    public void The_glitch_on_a_light_sky_splits_colours_at_edges_without_washing_slices_out_to_white()
    {
        // Level 29 glitches for its first ten seconds over a pale sky; on the fixed clock of a
        // recorded solution 4 s and 6.5 s are frames with several displaced slices (at 6.5 s
        // tinted copies added onto the slices once turned about a sixth of the picture white).
        var early = Path.Combine(_dir, "glitch-4.png");
        var strong = Path.Combine(_dir, "glitch-6.5.png");
        var calm = Path.Combine(_dir, "calm-12.png");
        var r = DesktopProgram.Run(["--play-solution", "29", "--no-ads", "--screenshot-at", "4:" + early, "--screenshot-at", "6.5:" + strong,
            "--screenshot-at", "12:" + calm, "--quit-after", "12.2"], window: true, Path.Combine(_dir, "data"));
        Assert.True(File.Exists(calm), $"no screenshot (exit {r.Code}): {r.Err}");
        var baseline = WhiteShare(Png.Read(calm).Rgba);
        foreach (var shot in new[] { early, strong })
        {
            var (_, _, rgba) = Png.Read(shot);
            var share = WhiteShare(rgba);
            Assert.True(share < baseline + 0.01, $"{Path.GetFileName(shot)}: {share:P1} of the picture is white, {baseline:P1} without the glitch");
            Assert.True(Png.Variety(rgba).Colours > 200, $"{Path.GetFileName(shot)} looks blank");
        }
    }
}
