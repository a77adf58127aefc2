/*
 * Turns the JSON keys of one property into a time-sorted array and writes the value for a given
 * time onto the target object. Apply is the way in: it finds the target, has Evaluate interpolate
 * between the two keys around the time, and assigns the result by property name. Parsing happens
 * on the first use of Keys and also sets the number of components, which Apply needs to tell short
 * values from full ones.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Kolvane.Engine.Animation;

/// <summary>
/// One animated property. <see cref="path"/> names the object below the animated one ("" for
/// itself, "A/B" for a grandchild). Properties: "position" (local; a UI element's anchored
/// position), "scale" (one value scales x and y alike), "rotation" (degrees), "color" (the
/// object's UI graphic, sprite renderer or text mesh), "alpha" (the same colour's alpha only),
/// "active" (true/false; held until the next key). Values between keys are interpolated
/// linearly, or with "ease": "smooth" eased in and out.
/// Keys: [[time, value...], ...] where a value is numbers, "#RRGGBB[AA]" or true/false.
/// </summary>
public sealed class AnimationCurve
{
    public string path = "";
    public string property = "";
    /// <summary>
    /// Read only until the first successful parse; later changes have no effect, because the parsed
    /// array is kept.
    /// </summary>
    public JsonNode? keys;
    public string ease = "linear";

    private Keyframe[]? _parsed;
    /// <summary>
    /// The largest number of components in any key, 0 before parsing; a hex colour counts as 4.
    /// </summary>
    private int _dims;

    public Keyframe[] Keys => _parsed ??= ParseKeys();

    /// <summary>
    /// Anything but an array gives no keys. A malformed key throws before the result is stored, so
    /// the next access parses and throws again.
    /// </summary>
    private Keyframe[] ParseKeys()
    {
        var list = new List<Keyframe>();
        if (keys is JsonArray arr)
        {
            foreach (var k in arr)
            {
                if (k is not JsonArray ka || ka.Count < 2) throw new FormatException($"animation key for '{property}' must be [time, value...]");
                var t = ka[0]!.GetValue<float>();
                var v = Vector4.Zero;
                var n = 0;
                // Takes at most four components and ignores the rest: [0.5, 10, 20] gives time
                // 0.5, X 10, Y 20 and n = 2.
                for (var i = 1; i < ka.Count && n < 4; i++)
                {
                    var node = ka[i]!;
                    if (node is JsonValue jv && jv.TryGetValue<string>(out var hex))
                    {
                        var c = Color.FromHex(hex);
                        v = new Vector4(c.r, c.g, c.b, c.a);
                        n = 4;
                    }
                    else if (node is JsonValue bv && bv.TryGetValue<bool>(out var b))
                    {
                        v.X = b ? 1 : 0;
                        n = 1;
                    }
                    else
                    {
                        v = Set(v, n++, node.GetValue<float>());
                    }
                }
                _dims = Math.Max(_dims, n);
                list.Add(new Keyframe(t, v));
            }
        }
        // Evaluate relies on this order. The sort is stable, so keys with equal times stay in
        // their written order.
        return list.OrderBy(k => k.time).ToArray();
    }

    private static Vector4 Set(Vector4 v, int i, float f)
    {
        switch (i)
        {
            case 0: v.X = f; break;
            case 1: v.Y = f; break;
            case 2: v.Z = f; break;
            default: v.W = f; break;
        }
        return v;
    }

    private Vector4 Evaluate(float time, out bool stepValue)
    {
        var k = Keys;
        stepValue = false;
        if (k.Length == 0) return Vector4.Zero;
        // Times outside the keys hold the first or the last value; nothing is extrapolated.
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        // Finds the first key at or after the time. With keys at 0, 1 and 3 and time 2, i stops at
        // 2, so a is the key at 1, b the key at 3, and u is 0.5.
        var i = 1;
        while (i < k.Length - 1 && k[i].time < time) i++;
        var a = k[i - 1];
        var b = k[i];
        var span = b.time - a.time;
        var u = span <= 0 ? 1 : (time - a.time) / span;
        if (property == "active")
        {
            // u reaches 1 only exactly on b's time, so the switch happens on the key itself.
            stepValue = true;
            return u >= 1 ? b.value : a.value;
        }
        // Slows both ends while keeping 0, 0.5 and 1 in place; 0.25 becomes about 0.156.
        if (ease == "smooth") u = u * u * (3 - 2 * u);
        return Vector4.Lerp(a.value, b.value, u);
    }

    internal void Apply(GameObject root, float time)
    {
        // A path that matches no object makes the curve do nothing.
        var target = string.IsNullOrEmpty(path) ? root : root.transform.Find(path)?.gameObject;
        if (target == null) return;
        // Has to run before _dims is read below, since it triggers the parsing that sets it.
        var v = Evaluate(time, out _);
        var t = target.transform;
        switch (property)
        {
            case "position":
                if (target.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(v.X, v.Y);
                else t.localPosition = new Vector3(v.X, v.Y, _dims >= 3 ? v.Z : t.localPosition.Z);
                break;
            case "scale":
                // With one component, X serves both axes: a key [0, 2] scales x and y to 2. Z
                // keeps its current value unless some key gives a third number.
                t.localScale = _dims <= 1 ? new Vector3(v.X, v.X, t.localScale.Z) : new Vector3(v.X, v.Y, _dims >= 3 ? v.Z : t.localScale.Z);
                break;
            case "rotation":
                t.localRotation = v.X;
                break;
            case "color":
                SetColor(target, _ => new Color(v.X, v.Y, v.Z, v.W));
                break;
            case "alpha":
                SetColor(target, c => c.WithAlpha(v.X));
                break;
            case "active":
                target.SetActive(v.X >= 0.5f);
                break;
        }
    }

    /// <summary>
    /// Changes the first component found, in the order graphic, sprite renderer, text mesh. The
    /// callback receives the current colour, which lets "alpha" keep red, green and blue.
    /// </summary>
    private static void SetColor(GameObject go, Func<Color, Color> change)
    {
        if (go.GetComponent<Graphic>() is { } g) g.color = change(g.color);
        else if (go.GetComponent<SpriteRenderer>() is { } s) s.color = change(s.color);
        else if (go.GetComponent<TextMesh>() is { } m) m.color = change(m.color);
    }
}
