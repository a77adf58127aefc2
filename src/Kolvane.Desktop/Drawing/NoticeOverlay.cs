using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// The engine's player notices (progress restored from a backup, progress that cannot be
/// saved, ...) drawn over the game: one at a time, each for <see cref="ShowSeconds"/> with a
/// short fade, as a dark banner across the top of the picture. Runs without a window print
/// them on the console instead (<see cref="PrintPending"/>).
/// </summary>
internal sealed class NoticeOverlay
{
    public const double ShowSeconds = 7;
    private const double FadeSeconds = 0.35;

    /// <summary>Text size and margins in logical screen units (1080 wide).</summary>
    private const float TextSize = 44f;
    private const float Margin = 40f;
    private const float Padding = 34f;

    private string? _text;
    private double _shownAt;
    private readonly List<string> _lines = new();

    /// <summary>The notice on the screen now, if any.</summary>
    public string? Current => _text;

    /// <summary>Moves on to the next notice once the one shown has had its time.</summary>
    public string? Advance(PlayerNotices notices, double now)
    {
        if (_text != null && now - _shownAt < ShowSeconds) return _text;
        _text = notices.TryTake(out var next) ? next : null;
        _shownAt = now;
        return _text;
    }

    /// <summary>Draws the current notice; call after the frame is drawn, before it is presented.</summary>
    public void Draw(Engine.Engine engine, FontCache fonts, int windowWidth, int windowHeight)
    {
        var now = engine.Clock.UnscaledTime;
        var posted = Advance(PlayerNotices.For(engine), now);
        if (posted == null) return;
        // Notices are phrases named by their English text, shown in the player's language.
        var text = LocalizationState.For(engine).Localize(posted, posted);
        var age = now - _shownAt;
        var alpha = (float)Math.Clamp(Math.Min(age, ShowSeconds - age) / FadeSeconds, 0, 1);
        if (alpha <= 0) return;

        fonts.Require(text);
        fonts.Prepare();
        var font = fonts.Font;
        var box = Letterbox.For(windowWidth, windowHeight);
        var size = TextSize * box.Scale;
        var spacing = FontCache.Spacing(size);
        var width = (Screen.width - 2 * Margin) * box.Scale;
        _lines.Clear();
        TextWrap.Wrap(font, text, size, spacing, width - 2 * Padding * box.Scale, _lines);
        var lineHeight = size * 1.25f;
        var height = lineHeight * _lines.Count + 2 * Padding * box.Scale - (lineHeight - size);
        var topLeft = box.ToWindow(new Vector2(Margin, Margin * 2));

        // The font atlas holds premultiplied alpha, like everything the renderer draws.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawRectangleRounded(new Rectangle(topLeft.X, topLeft.Y, width, height), 0.25f, 12, Premultiplied(new Color(24, 28, 38, 235), alpha));
        var y = topLeft.Y + Padding * box.Scale;
        foreach (var line in _lines)
        {
            var lineWidth = Raylib.MeasureTextEx(font, line, size, spacing).X;
            var at = new Vector2(MathF.Round(topLeft.X + (width - lineWidth) / 2), MathF.Round(y));
            Raylib.DrawTextEx(font, line, at, size, spacing, Premultiplied(new Color(255, 255, 255, 255), alpha));
            y += lineHeight;
        }
        Raylib.EndBlendMode();
    }

    /// <summary>Runs without a window: every notice not yet shown goes to standard error, once.</summary>
    public static void PrintPending(Engine.Engine engine)
    {
        while (PlayerNotices.For(engine).TryTake(out var text)) Console.Error.WriteLine($"kolvane: {LocalizationState.For(engine).Localize(text, text)}");
    }

    private static Color Premultiplied(Color c, float alpha)
    {
        var a = c.A / 255f * alpha;
        return new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), (byte)(255 * a));
    }
}
