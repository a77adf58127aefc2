/*
 * Checks the shake that answers haptic pulses against a hand-driven clock, and the browser wrapper
 * in its non-interactive mode through the messages it logs.
 */
namespace Kolvane.Desktop.Tests;

public sealed class HostTests
{
    [Fact]
    public void Heavier_pulses_shake_harder_and_every_shake_dies_away()
    {
        var now = 0.0;
        var h = new ShakeHaptics(() => now);
        float Peak(HapticPulse p)
        {
            // Ten seconds pass first, so the previous pulse's shake can't add to this peak.
            now += 10;
            h.Pulse(p);
            var peak = 0f;
            // Samples a quarter of a second (60 steps of 1/240 s), starting at the moment of the
            // pulse.
            for (var t = 0; t < 60; t++, now += 1 / 240.0) peak = MathF.Max(peak, h.Offset().Length());
            return peak;
        }
        var light = Peak(HapticPulse.Light);
        var medium = Peak(HapticPulse.Medium);
        var heavy = Peak(HapticPulse.Heavy);
        Assert.True(light > 0 && light < medium && medium < heavy, $"{light} {medium} {heavy}");
        now += 1;
        Assert.Equal(0f, h.Offset().Length());

        // A light pulse right after a heavy one doesn't cut the heavy shake short.
        h.Pulse(HapticPulse.Heavy);
        now += 0.01;
        h.Pulse(HapticPulse.Light);
        // Now 0.16 s after the heavy pulse and 0.15 s after the light one.
        now += 0.15;
        Assert.True(h.Offset().Length() > 0);
        // Three pulses through Peak and two here.
        Assert.Equal(5, h.PulseCount);
    }

    [Theory]
    [InlineData("market://details?id=com.kolvane.climb")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    public void Only_web_addresses_would_reach_the_system_browser(string url)
    {
        // The message log is shared, so an earlier test's line could otherwise satisfy the check
        // below.
        Debug.Clear();
        var b = new DesktopBrowser(interactive: false);
        b.Open(url);
        Assert.Equal([url], b.Opened);
        Assert.Contains(Debug.Messages, m => m.Contains("not a web address"));
    }

    [Fact]
    public void A_scripted_run_logs_web_addresses_instead_of_opening_them()
    {
        Debug.Clear();
        new DesktopBrowser(interactive: false).Open("https://example.org/privacy");
        Assert.Contains(Debug.Messages, m => m.Contains("not opened in a scripted run") && m.Contains("https://example.org/privacy"));
    }
}
