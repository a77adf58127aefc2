/*
 * Checks the rope painter's arithmetic without opening a window. One half feeds strain values to
 * the colour and width rules; the other feeds particle positions to the smoothing step and
 * measures the gaps and angles of the resulting line.
 */
using System.Numerics;
using Kolvane.Desktop.Drawing.Passes;
using EColor = Kolvane.Engine.Color;

namespace Kolvane.Desktop.Tests;

/// <summary>How a rope is drawn: its strain shows as a warning tint and a thinner stroke, and slack ropes are smoothed.</summary>
public sealed class RopeLookTests
{
    private static readonly EColor Blue = EColor.FromHex("#56B4E9");

    [Theory]
    // strain, how much of the warning colour at least..at most, width factor at least..at most
    [InlineData(0f, 0f, 0f, 1f, 1f)]
    [InlineData(0.3f, 0f, 0f, 1f, 1f)]
    [InlineData(0.65f, 0.3f, 0.7f, 0.65f, 0.85f)]
    [InlineData(1f, 1f, 1f, 0.5f, 0.5f)]
    public void Strain_tints_toward_the_warning_colour_and_thins_the_rope(float strain, float tintMin, float tintMax, float widthMin, float widthMax)
    {
        var (color, width) = RopePainter.StrainLook(Blue, 0.14f, strain);
        // How far the red channel moved from the rope's colour toward the warning colour.
        var tint = (color.r - Blue.r) / (RopePainter.WarningColor.r - Blue.r);
        // The small tolerance lets rows with equal bounds pass despite float rounding.
        Assert.InRange(tint, tintMin - 1e-4f, tintMax + 1e-4f);
        Assert.InRange(width / 0.14f, widthMin - 1e-4f, widthMax + 1e-4f);
        Assert.Equal(Blue.a, color.a, 4);
    }

    [Fact]
    public void The_warning_grows_steadily_with_the_strain()
    {
        // Starts below the range so that the first sample has something to pass against.
        var last = -1f;
        for (var s = 0f; s <= 1f; s += 0.05f)
        {
            var w = RopePainter.Warning(s);
            Assert.True(w >= last, $"warning fell at strain {s}");
            last = w;
        }
    }

    /// <summary>
    /// Shapes that would fail the angle check if drawn as they are. The zigzag's segments slope by
    /// about 37 degrees up and down, so it turns by about 74 degrees at each inner point.
    /// </summary>
    public static TheoryData<string, Vector2[]> Ropes => new()
    {
        { "a zigzag of alternating particles", Enumerable.Range(0, 12).Select(i => new Vector2(i * 0.2f, i % 2 == 0 ? 0 : 0.15f)).ToArray() },
        { "a slack loop with a spike", [new(0, 0), new(0.2f, -0.3f), new(0.4f, -0.5f), new(0.6f, 0.4f), new(0.8f, -0.5f), new(1.0f, -0.3f), new(1.2f, 0)] },
        { "bunched particles", [new(0, 0), new(0.001f, 0), new(0.002f, 0.001f), new(0.5f, -0.2f), new(0.5005f, -0.2f), new(1, 0)] },
    };

    [Theory]
    [MemberData(nameof(Ropes))]
    public void Slack_ropes_are_drawn_without_spikes_and_keep_their_ends(string what, Vector2[] points)
    {
        var output = new List<Vector2>();
        // Even gets its own copy of the points, so the end checks compare against untouched input.
        RopePainter.Even([.. points], output, minGap: 0.01f);
        Assert.Equal(points[0], output[0]);
        Assert.Equal(points[^1], output[^1]);
        // Checked before the angles because two coinciding points would give a zero-length
        // segment, which has no direction to normalize.
        for (var i = 1; i < output.Count; i++) Assert.True(Vector2.Distance(output[i - 1], output[i]) >= 0.01f - 1e-5f, $"{what}: points {i - 1} and {i} nearly coincide");
        // Turning angle between successive segments: no hairpins left.
        for (var i = 1; i + 1 < output.Count; i++)
        {
            var a = Vector2.Normalize(output[i] - output[i - 1]);
            var b = Vector2.Normalize(output[i + 1] - output[i]);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; the clamp prevents that.
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1, 1)) * 180 / MathF.PI;
            Assert.True(turn < 50, $"{what}: a {turn:0} degree turn at point {i}");
        }
    }

    [Fact]
    public void A_taut_rope_stays_straight()
    {
        var points = Enumerable.Range(0, 10).Select(i => new Vector2(i * 0.3f, i * 0.1f)).ToList();
        var output = new List<Vector2>();
        RopePainter.Even(points, output, minGap: 0.01f);
        // The points lie about 0.32 apart, far more than minGap, so none may be merged away.
        Assert.Equal(points.Count, output.Count);
        // The input lies on y = x / 3, so a point moved off that line shows up here, while sliding
        // along it is allowed.
        foreach (var p in output) Assert.Equal(p.X / 3f, p.Y, 4);
    }
}
