namespace Kolvane.Platform.Ads;

/// <summary>
/// One layer of a creative, in page units (the full-screen page is 1080 × 1920, a banner strip
/// 1080 × 168; origin top left, y down). <see cref="Type"/> is "rect" (a rounded box), "sprite"
/// (one of the game's sprites by name), "text" (wrapped to <see cref="Width"/>) or "line" (a
/// rope through <see cref="Points"/>, <see cref="W"/> thick). X and Y are the layer's centre.
/// </summary>
public sealed class CreativeLayer
{
    public string Type { get; set; } = "";

    public float X { get; set; }

    public float Y { get; set; }

    public float W { get; set; }

    public float H { get; set; }

    /// <summary>Corner radius of a rect.</summary>
    public float Radius { get; set; }

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; a sprite's tint.</summary>
    public string Color { get; set; } = "#FFFFFF";

    public string Sprite { get; set; } = "";

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get; set; }

    public LocalizedText? Text { get; set; }

    /// <summary>Text size in page units.</summary>
    public float Size { get; set; } = 48;

    /// <summary>"left", "center" or "right".</summary>
    public string Align { get; set; } = "center";

    /// <summary>Wrap width of a text; 0 keeps it on one line.</summary>
    public float Width { get; set; }

    /// <summary>A line's points as x0, y0, x1, y1, ...</summary>
    public List<float> Points { get; set; } = [];

    public CreativeMotion? Motion { get; set; }
}
