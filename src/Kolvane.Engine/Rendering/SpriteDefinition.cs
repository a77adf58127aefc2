using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kolvane.Engine;

public enum SpriteShapeKind { Rect, Circle, Polygon, Line, Arc, Ring }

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

/// <summary>
/// One part of a sprite. Coordinates are in the sprite's box, which spans -0.5..0.5 on both
/// axes (y up) and is stretched to the renderer's size. Corner radii and line widths given as
/// "radius"/"width" on rects, lines, arcs and rings are fractions of the smaller side of the
/// drawn box, so rounded corners and strokes stay round and even when a sprite is stretched.
/// </summary>
public sealed class SpriteShape
{
    public SpriteShapeKind Kind;
    public SpriteFill Fill;
    public Vector2 Center;
    /// <summary>Rect: width and height in box units.</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>Circle: radii in box units (x, y); arc and ring: radius in box units (x).</summary>
    public Vector2 Radii = new(0.5f, 0.5f);
    /// <summary>Rect corner radius, line/arc/ring width: fraction of the smaller drawn side.</summary>
    public float Radius;
    public float Width = 0.05f;
    /// <summary>Rect rotation in degrees (counter-clockwise).</summary>
    public float Rotation;
    /// <summary>Arc start and end angles in degrees (0 = +x, counter-clockwise).</summary>
    public float From, To = 180f;
    public Vector2[] Points = [];
    /// <summary>Rect with a vertical gradient: the fill at the top, <see cref="Fill"/> at the bottom.</summary>
    public SpriteFill? TopFill;
    /// <summary>Rect: when set, the rect is the whole box shrunk by this on every side (a fraction of
    /// the smaller drawn side) instead of <see cref="Size"/>, so rims stay even however the sprite is stretched.</summary>
    public float? Inset;
    /// <summary>An offset added to <see cref="Center"/>, in fractions of the smaller drawn side
    /// (drop shadows keep their distance on long sprites).</summary>
    public Vector2 Shift;
}

/// <summary>A named, resolution-independent flat sprite made of simple shapes.</summary>
public sealed class SpriteDefinition
{
    public SpriteDefinition(string name, IReadOnlyList<SpriteShape> shapes, Vector2 naturalSize)
    {
        Name = name;
        Shapes = shapes;
        NaturalSize = naturalSize;
    }

    public string Name { get; }
    public IReadOnlyList<SpriteShape> Shapes { get; }

    /// <summary>The size the sprite was designed at (world units); a hint for templates.</summary>
    public Vector2 NaturalSize { get; }

    /// <summary>When this entry repeats another definition under a second name, that name.</summary>
    public string? AliasOf { get; init; }

    /// <summary>Reads one definition: {"size": [w, h], "shapes": [ {...}, ... ]}.</summary>
    public static SpriteDefinition Parse(string name, JsonObject json)
    {
        var shapes = new List<SpriteShape>();
        if (json["shapes"] is JsonArray arr)
            foreach (var node in arr)
                if (node is JsonObject o) shapes.Add(ParseShape(name, o));
        var size = json["size"] is JsonArray s ? Vec(s) : Vector2.One;
        return new SpriteDefinition(name, shapes, size) { AliasOf = json["aliasOf"]?.GetValue<string>() };
    }

    private static SpriteShape ParseShape(string sprite, JsonObject o)
    {
        var kindText = o["shape"]?.GetValue<string>() ?? throw new FormatException($"sprite '{sprite}': a shape has no \"shape\"");
        var shape = new SpriteShape
        {
            Kind = kindText switch
            {
                "rect" => SpriteShapeKind.Rect,
                "circle" => SpriteShapeKind.Circle,
                "polygon" => SpriteShapeKind.Polygon,
                "line" => SpriteShapeKind.Line,
                "arc" => SpriteShapeKind.Arc,
                "ring" => SpriteShapeKind.Ring,
                _ => throw new FormatException($"sprite '{sprite}': unknown shape '{kindText}'"),
            },
            Fill = SpriteFill.Parse(o["fill"]?.GetValue<string>() ?? "tint"),
        };
        if (o["center"] is JsonArray c) shape.Center = Vec(c);
        if (o["size"] is JsonArray sz) shape.Size = Vec(sz);
        if (o["radius"] is JsonNode r)
        {
            if (r is JsonArray ra) shape.Radii = Vec(ra);
            else shape.Radii = new Vector2(Num(r), Num(r));
            shape.Radius = r is JsonArray ? 0 : Num(r);
        }
        if (o["width"] is JsonNode w) shape.Width = Num(w);
        if (o["rotation"] is JsonNode rot) shape.Rotation = Num(rot);
        if (o["from"] is JsonNode from) shape.From = Num(from);
        if (o["to"] is JsonNode to) shape.To = Num(to);
        if (o["top"] is JsonNode top) shape.TopFill = SpriteFill.Parse(top.GetValue<string>());
        if (o["inset"] is JsonNode inset) shape.Inset = Num(inset);
        if (o["shift"] is JsonArray shift) shape.Shift = Vec(shift);
        if (o["points"] is JsonArray pts) shape.Points = pts.OfType<JsonArray>().Select(Vec).ToArray();
        if (shape.Kind == SpriteShapeKind.Polygon && shape.Points.Length < 3)
            throw new FormatException($"sprite '{sprite}': a polygon needs at least 3 points");
        if (shape.Kind == SpriteShapeKind.Line && shape.Points.Length < 2)
            throw new FormatException($"sprite '{sprite}': a line needs at least 2 points");
        return shape;
    }

    private static float Num(JsonNode n) => n.GetValue<float>();

    private static Vector2 Vec(JsonArray a) =>
        a.Count >= 2 ? new Vector2(a[0]!.GetValue<float>(), a[1]!.GetValue<float>()) : throw new FormatException("expected [x, y]");
}

/// <summary>
/// The named sprite definitions: every JSON file in the resources folder "Sprites" holds an
/// object of definitions by name (see content/README.md). Loaded once per engine; a missing
/// name is null (drawn as nothing) and logged once.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, SpriteDefinition> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, SpriteDefinition> All => _sprites;

    public SpriteDefinition? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_sprites.TryGetValue(name, out var d)) return d;
        if (_reportedMissing.Add(name)) Debug.LogWarning($"sprite '{name}' is not defined");
        return null;
    }

    public void Add(SpriteDefinition definition) => _sprites[definition.Name] = definition;

    /// <summary>Reads a file's definitions; a bad entry is logged and skipped, never thrown.</summary>
    public void AddFromJson(string source, string json)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (JsonException e)
        {
            Debug.LogError($"sprites '{source}': {e.Message}");
            return;
        }
        if (root == null) return;
        foreach (var (name, node) in root)
        {
            if (node is not JsonObject o) continue;
            try
            {
                Add(SpriteDefinition.Parse(name, o));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException)
            {
                Debug.LogError($"sprites '{source}': {e.Message}");
            }
        }
    }

    /// <summary>The library of an engine: built from its resources on first use.</summary>
    public static SpriteLibrary For(Engine engine) => engine.Services.GetOrAdd(engine, static engine =>
    {
        var lib = new SpriteLibrary();
        // Files in name order, so when two define the same sprite the outcome doesn't depend on the disk.
        foreach (var name in engine.Resources.List("Sprites").OrderBy(n => n, StringComparer.Ordinal))
        {
            var file = engine.Resources.FindFile(name, ".json");
            if (file != null && file.EndsWith(".json", StringComparison.Ordinal)) lib.AddFromJson(name, File.ReadAllText(file));
        }
        return lib;
    });
}
