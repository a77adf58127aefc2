namespace Kolvane;

/// <summary>
/// The HUD band takes its colour from the stage's background (the camera's colour, or the top
/// of its gradient while that shows), so the band and the level number read on every stage: a
/// shade darker than a light background with dark text, a shade lighter than a dark one with
/// light text. It follows the background when a level changes it.
/// </summary>
public class HudBandTint : Behaviour
{
    /// <summary>The thin line along the band's lower edge (optional).</summary>
    public Image? edge;

    /// <summary>The level number on the band (optional).</summary>
    public Text? title;

    public Color darkText = Color.FromHex("#33405A");
    public Color lightText = Color.FromHex("#F2F5FA");

    /// <summary>Backgrounds at least this light (relative luminance, 0 to 1) get the dark text.</summary>
    public float lightFrom = 0.45f;

    private Color? _applied;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var gradient = cam.GetComponent<BackgroundGradient>();
        var background = gradient != null && gradient.isActiveAndEnabled ? gradient.topColor : cam.backgroundColor;
        if (_applied == background) return;
        _applied = background;
        var (band, line, text) = Shades(background, lightFrom, darkText, lightText);
        if (GetComponent<Image>() is { } image) image.color = band;
        if (edge != null) edge.color = line;
        if (title != null) title.color = text;
    }

    /// <summary>The band, edge and text colours for a background.</summary>
    public static (Color Band, Color Edge, Color Text) Shades(Color background, float lightFrom, Color darkText, Color lightText)
    {
        var bg = background.WithAlpha(1f);
        if (Luminance(bg) >= lightFrom)
            return (Scale(bg, 0.9f), Scale(bg, 0.74f), darkText);
        return (Color.Lerp(bg, Color.white, 0.16f), Color.Lerp(bg, Color.white, 0.4f), lightText);
    }

    /// <summary>Relative luminance of a colour (its channels taken as linear).</summary>
    public static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, 1f);
}
