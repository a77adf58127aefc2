namespace Kolvane.Desktop.Tests;

/// <summary>The render benchmark and the window's clear, in a real window.</summary>
public sealed class BenchRenderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kolvane-bench-test-" + Guid.NewGuid().ToString("N"));

    public BenchRenderTests() => Directory.CreateDirectory(_dir);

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

    [DisplayFact]
    public void A_level_bench_shorter_than_the_replay_still_reports_how_the_replay_ends()
    {
        // One measured second is a fraction of level 0's replay: the rest is stepped on to its end.
        var r = DesktopProgram.Run(["--bench-render", "1", "--level", "0"], window: true, Path.Combine(_dir, "bench"));
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Out} {r.Err}");
        Assert.Matches(@"(?m)^render: [1-9]\d* fps$", r.Out);
        Assert.Matches(@"^level 0: won with \d hands$", r.LastLine);
    }

    [DisplayFact]
    public void Bars_beside_the_picture_show_the_letterbox_colour()
    {
        // The window is cleared only where the backdrop does not reach: a wider window has bars.
        var shot = Path.Combine(_dir, "wide.png");
        var r = DesktopProgram.Run(["--level", "0", "--screenshot", shot, "--size", "700x960"], window: true, Path.Combine(_dir, "wide"));
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        var (w, h, rgba) = Png.Read(shot);
        Assert.Equal((700, 960), (w, h));
        foreach (var (x, y) in new[] { (2, 10), (2, h / 2), (w - 3, h - 10), (w - 3, h / 2) })
        {
            var i = (y * w + x) * 4;
            Assert.True((rgba[i], rgba[i + 1], rgba[i + 2]) == (16, 18, 24), $"bar pixel ({x}, {y}) is {rgba[i]},{rgba[i + 1]},{rgba[i + 2]}");
        }
        var mid = (h / 2 * w + w / 2) * 4;
        Assert.NotEqual((16, 18, 24), (rgba[mid], rgba[mid + 1], rgba[mid + 2]));
    }
}
