/*
 * Turns JSON sprite descriptions into lists of shapes that hold no pixels. Parse reads the
 * sprite's size, alias and shape list, and hands each shape object to ParseShape, which fills a
 * SpriteShape and checks that it has enough points. Num and Vec convert the numbers and pairs for
 * both. Bad input such as an unknown shape kind ends in a FormatException rather than a partial
 * sprite.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Kolvane.Engine.Rendering;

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
        // A missing list gives a sprite without shapes, and entries that are not objects are
        // skipped silently.
        if (json["shapes"] is JsonArray arr)
            foreach (var node in arr)
                if (node is JsonObject o) shapes.Add(ParseShape(name, o));
        // The size falls back to 1 by 1 when absent, but an array with fewer than two entries
        // throws.
        var size = json["size"] is JsonArray s ? Vec(s) : Vector2.One;
        return new SpriteDefinition(name, shapes, size) { AliasOf = json["aliasOf"]?.GetValue<string>() };
    }

    private static SpriteShape ParseShape(string sprite, JsonObject o)
    {
        // The kind is the one required key; the sprite's name goes into the message so that the
        // faulty entry can be found.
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
        // An absent key leaves the SpriteShape's own default in place. Keys that expect an array
        // are also ignored when they hold something else.
        if (o["center"] is JsonArray c) shape.Center = Vec(c);
        if (o["size"] is JsonArray sz) shape.Size = Vec(sz);
        if (o["radius"] is JsonNode r)
        {
            // A single number sets both forms: 0.5 gives Radii (0.5, 0.5) and Radius 0.5. A pair
            // such as [0.4, 0.2] sets Radii and leaves Radius at 0.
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
        // Entries that are not arrays are dropped here, so the minimums below count only the
        // points that were really read.
        if (o["points"] is JsonArray pts) shape.Points = pts.OfType<JsonArray>().Select(Vec).ToArray();
        if (shape.Kind == SpriteShapeKind.Polygon && shape.Points.Length < 3)
            throw new FormatException($"sprite '{sprite}': a polygon needs at least 3 points");
        if (shape.Kind == SpriteShapeKind.Line && shape.Points.Length < 2)
            throw new FormatException($"sprite '{sprite}': a line needs at least 2 points");
        return shape;
    }

    private static float Num(JsonNode n) => n.GetValue<float>();

    /// <summary>
    /// Entries after the second are ignored: [1, 2, 9] reads as (1, 2).
    /// </summary>
    private static Vector2 Vec(JsonArray a) =>
        a.Count >= 2 ? new Vector2(a[0]!.GetValue<float>(), a[1]!.GetValue<float>()) : throw new FormatException("expected [x, y]");
}
