namespace Kolvane.Desktop.Automation;

/// <summary>Where a scripted pointer event lands; resolved when the event is due, since objects move.</summary>
internal abstract record PointSpec
{
    /// <summary>A point on the logical screen (1080×1920, origin top left).</summary>
    public sealed record ScreenPoint(Vector2 Point) : PointSpec;

    /// <summary>A point in world units, seen through the main camera.</summary>
    public sealed record WorldPoint(Vector2 Point) : PointSpec;

    /// <summary>The position of the first active object with this name.</summary>
    public sealed record NamedObject(string Name) : PointSpec;

    /// <summary>The position of the index-th active object with this tag (0 first).</summary>
    public sealed record TaggedObject(string Tag, int Index) : PointSpec;

    /// <summary>Wherever the pointer is now.</summary>
    public sealed record Here : PointSpec;
}
