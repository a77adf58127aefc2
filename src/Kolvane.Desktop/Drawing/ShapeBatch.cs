using Raylib_cs;
using Color = Raylib_cs.Color;
using EColor = Kolvane.Engine.Color;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// Emits filled shapes as plain coloured triangles through the current <see cref="Transform"/>
/// (local units → window pixels). Everything goes out as one primitive type with one texture,
/// so consecutive shapes share a draw call whatever their kind.
/// </summary>
internal sealed class ShapeBatch
{
    private const int Quads = 0x0007; // the batch's quad mode (each quad is drawn as two triangles)
    private readonly List<Vector2> _ring = new(256);
    private readonly List<Color> _ringColors = new(256);

    /// <summary>The frame's shaders: shapes ask for the untextured one (null: the default shader throughout).</summary>
    public FrameShaders? Shaders { get; set; }

    /// <summary>Local units → window pixels for the shapes that follow.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>Width in target pixels of the soft edge added around shapes (0: hard edges).
    /// It stands in for multisampling, which costs a lot under software GL.</summary>
    public float FeatherPixels { get; set; } = 1f;

    private float FeatherLocal => FeatherPixels <= 0 ? 0 : FeatherPixels / MathF.Max(1e-6f, PixelScale);

    private static Color Clear(Color c) => new(c.R, c.G, c.B, (byte)0);

    /// <summary>Window pixels per local unit under <see cref="Transform"/>.</summary>
    public float PixelScale => MathF.Sqrt(Transform.M11 * Transform.M11 + Transform.M12 * Transform.M12);

    public static Color ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    private Color _lastColor;
    private bool _colorSet;

    public int Vertices { get; set; }

    private uint _whiteTexture;
    private Vector2 _whiteUv = new(0.5f, 0.5f);

    /// <summary>Where plain shapes find a white texel: a shared atlas keeps them in the sprites' draw call (0: the default white texture).</summary>
    public void SetWhite(uint texture, Vector2 uv)
    {
        _whiteTexture = texture;
        _whiteUv = texture == 0 ? new Vector2(0.5f, 0.5f) : uv;
    }

    private void Begin(int vertices)
    {
        Shaders?.Flat();
        Rlgl.CheckRenderBatchLimit(vertices);
        // Quads, like sprites and text, so shapes and atlas sprites share draw calls; the texture is
        // set after the mode because a change of mode resets the draw's texture.
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(_whiteTexture != 0 ? _whiteTexture : Rlgl.GetTextureIdDefault());
        // The texture coordinate and colour are state that each vertex copies: set them only when they change.
        Rlgl.TexCoord2f(_whiteUv.X, _whiteUv.Y);
        _colorSet = false;
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void V(Vector2 p, Color c)
    {
        var w = Vector2.Transform(p, Transform);
        if (!_colorSet || c.R != _lastColor.R || c.G != _lastColor.G || c.B != _lastColor.B || c.A != _lastColor.A)
        {
            // Premultiplied alpha: the frame blends with (1, 1 - source alpha).
            Rlgl.Color4ub((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);
            _lastColor = c;
            _colorSet = true;
        }
        Rlgl.Vertex2f(w.X, w.Y);
        Vertices++;
    }

    /// <summary>A triangle as a quad whose last corner repeats the third.</summary>
    private void T(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        V(a, ca); V(b, cb); V(c, cc); V(c, cc);
    }

    /// <summary>A quad, corners in order around it.</summary>
    private void Q(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, Vector2 d, Color cd)
    {
        V(a, ca); V(b, cb); V(c, cc); V(d, cd);
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        Begin(4);
        Q(a, ca, b, cb, c, cc, d, cd);
        End();
    }

    /// <summary>An axis-aligned rectangle (in local units) with a colour per corner edge: top and bottom.</summary>
    public void RectGradient(Vector2 min, Vector2 max, Color top, Color bottom, bool yUp)
    {
        var ct = yUp ? bottom : top;
        var cb = yUp ? top : bottom;
        Quad(new(min.X, min.Y), new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y), ct, ct, cb, cb);
    }

    private int Segments(float radius, int min = 6, int max = 64) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Abs(radius) * PixelScale) * 2.2f), min, max);

    /// <summary>Convex fan from the ring's centre (ring already in <see cref="_ring"/>), with a soft rim.</summary>
    private void FillRing(Vector2 center, Color centerColor, bool perVertexColor, Color color)
    {
        var n = _ring.Count;
        if (n < 3) return;
        var f = FeatherLocal;
        Begin(n * (f > 0 ? 8 : 4));
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            var ci = perVertexColor ? _ringColors[i] : color;
            var cj = perVertexColor ? _ringColors[j] : color;
            if (f <= 0)
            {
                T(center, centerColor, _ring[i], ci, _ring[j], cj);
                continue;
            }
            var oi = Outward(_ring[i], center) * (f * 0.5f);
            var oj = Outward(_ring[j], center) * (f * 0.5f);
            var ii = _ring[i] - oi;
            var ij = _ring[j] - oj;
            T(center, centerColor, ii, ci, ij, cj);
            Q(ii, ci, ij, cj, _ring[j] + oj, Clear(cj), _ring[i] + oi, Clear(ci));
        }
        End();
    }

    private static Vector2 Outward(Vector2 p, Vector2 center)
    {
        var d = p - center;
        var l = d.Length();
        return l < 1e-9f ? Vector2.Zero : d / l;
    }

    public void Ellipse(Vector2 center, Vector2 radii, float rotationDeg, Color color)
    {
        _ring.Clear();
        var n = Segments(MathF.Max(radii.X, radii.Y), 10, 72);
        var (rs, rc) = MathF.SinCos(rotationDeg * MathF.PI / 180f);
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            var (s, c) = MathF.SinCos(a);
            var x = c * radii.X;
            var y = s * radii.Y;
            _ring.Add(center + new Vector2(x * rc - y * rs, x * rs + y * rc));
        }
        FillRing(center, color, false, color);
    }

    public void Circle(Vector2 center, float radius, Color color) => Ellipse(center, new Vector2(radius), 0, color);

    /// <summary>A rectangle with rounded corners (radius in local units), rotated about its centre,
    /// filled with one colour or a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>
    /// (top = +y when <paramref name="yUp"/>).</summary>
    public void RoundedRect(Vector2 center, Vector2 size, float radius, float rotationDeg, Color bottom, Color? top = null, bool yUp = true)
    {
        var hw = MathF.Abs(size.X) / 2;
        var hh = MathF.Abs(size.Y) / 2;
        var r = Math.Clamp(radius, 0, MathF.Min(hw, hh));
        _ring.Clear();
        _ringColors.Clear();
        var (rs, rc) = MathF.SinCos(rotationDeg * MathF.PI / 180f);
        var seg = r <= 0 ? 0 : Math.Max(2, Segments(r, 2, 16) / 2);
        void Corner(float cx, float cy, float a0)
        {
            if (seg == 0)
            {
                Add(cx, cy);
                return;
            }
            for (var i = 0; i <= seg; i++)
            {
                var a = a0 + i * (MathF.PI / 2) / seg;
                var (s, c) = MathF.SinCos(a);
                Add(cx + c * r, cy + s * r);
            }
        }
        void Add(float x, float y)
        {
            _ring.Add(center + new Vector2(x * rc - y * rs, x * rs + y * rc));
            if (top is { } t)
            {
                var f = hh <= 0 ? 0 : (y + hh) / (2 * hh); // 0 bottom .. 1 top (local +y)
                if (!yUp) f = 1 - f;
                _ringColors.Add(Lerp(bottom, t, f));
            }
        }
        Corner(hw - r, hh - r, 0);
        Corner(-hw + r, hh - r, MathF.PI / 2);
        Corner(-hw + r, -hh + r, MathF.PI);
        Corner(hw - r, -hh + r, MathF.PI * 1.5f);
        var centerColor = top is { } tt ? Lerp(bottom, tt, 0.5f) : bottom;
        FillRing(center, centerColor, top != null, bottom);
    }

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>A simple polygon (convex or not), triangulated by ear clipping.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var n = points.Length;
        if (n < 3) return;
        var idx = new List<int>(n);
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        for (var i = 0; i < n; i++) idx.Add(area >= 0 ? i : n - 1 - i);
        Begin((n - 2) * 4);
        var guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                var ia = idx[(i + idx.Count - 1) % idx.Count];
                var ib = idx[i];
                var ic = idx[(i + 1) % idx.Count];
                Vector2 a = points[ia], b = points[ib], c = points[ic];
                if (Cross(b - a, c - b) <= 0) continue;
                var inside = false;
                foreach (var k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(points[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                T(a, color, b, color, c, color);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count >= 3)
            for (var i = 1; i + 1 < idx.Count; i++) T(points[idx[0]], color, points[idx[i]], color, points[idx[i + 1]], color);
        End();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    /// <summary>
    /// A thick polyline (width in local units): one strip with mitred joins (the mitre is
    /// capped, and sharp turns get a round join), with round caps at both ends.
    /// </summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float width, Color color, bool roundCaps = true)
    {
        var n = points.Length;
        if (n < 2 || width <= 0) return;
        var h = width / 2;
        Span<Vector2> left = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        Span<Vector2> right = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        var sharp = new List<int>();
        Vector2 Normal(Vector2 a, Vector2 b)
        {
            var d = b - a;
            var len = d.Length();
            return len < 1e-6f ? Vector2.Zero : new Vector2(-d.Y, d.X) / len;
        }
        for (var i = 0; i < n; i++)
        {
            var n0 = i > 0 ? Normal(points[i - 1], points[i]) : Vector2.Zero;
            var n1 = i + 1 < n ? Normal(points[i], points[i + 1]) : Vector2.Zero;
            if (n0 == Vector2.Zero) n0 = n1;
            if (n1 == Vector2.Zero) n1 = n0;
            var m = n0 + n1;
            var ml = m.Length();
            Vector2 offset;
            if (ml < 1e-4f) offset = n0 * h;
            else
            {
                m /= ml;
                var cos = Vector2.Dot(m, n0);
                if (cos < 0.5f)
                {
                    // Sharper than 120 degrees: a capped mitre plus a round join.
                    cos = 0.5f;
                    sharp.Add(i);
                }
                offset = m * (h / cos);
            }
            left[i] = points[i] + offset;
            right[i] = points[i] - offset;
        }
        var f = FeatherLocal;
        var clear = Clear(color);
        Begin((n - 1) * (f > 0 ? 12 : 4));
        for (var i = 0; i + 1 < n; i++)
        {
            Q(left[i], color, left[i + 1], color, right[i + 1], color, right[i], color);
            if (f <= 0) continue;
            var di = Outward(left[i], points[i]) * f;
            var dj = Outward(left[i + 1], points[i + 1]) * f;
            Q(left[i], color, left[i] + di, clear, left[i + 1] + dj, clear, left[i + 1], color);
            Q(right[i], color, right[i + 1], color, right[i + 1] - dj, clear, right[i] - di, clear);
        }
        End();
        foreach (var i in sharp) Disc(points[i], h, color);
        if (roundCaps)
        {
            Disc(points[0], h, color);
            Disc(points[n - 1], h, color);
        }
    }

    /// <summary>A small filled circle with few segments, for joins.</summary>
    private void Disc(Vector2 c, float r, Color color)
    {
        _ring.Clear();
        var n = Segments(r, 8, 28);
        for (var i = 0; i < n; i++)
        {
            var (s, co) = MathF.SinCos(i * MathF.Tau / n);
            _ring.Add(c + new Vector2(co * r, s * r));
        }
        FillRing(c, color, false, color);
    }

    /// <summary>A thick arc (angles in degrees, counter-clockwise from +x in local units).</summary>
    public void Arc(Vector2 center, float radius, float width, float fromDeg, float toDeg, Color color, bool roundCaps = true)
    {
        var sweep = toDeg - fromDeg;
        if (MathF.Abs(sweep) < 1e-3f || width <= 0) return;
        var n = Math.Max(4, (int)(Segments(radius, 8, 96) * MathF.Abs(sweep) / 360f) + 2);
        var ri = MathF.Max(0, radius - width / 2);
        var ro = radius + width / 2;
        var f = FeatherLocal;
        var clear = Clear(color);
        Begin(n * (f > 0 ? 12 : 4));
        for (var i = 0; i < n; i++)
        {
            var a0 = (fromDeg + sweep * i / n) * MathF.PI / 180f;
            var a1 = (fromDeg + sweep * (i + 1) / n) * MathF.PI / 180f;
            var (s0, c0) = MathF.SinCos(a0);
            var (s1, c1) = MathF.SinCos(a1);
            var u0 = new Vector2(c0, s0);
            var u1 = new Vector2(c1, s1);
            var p0i = center + u0 * ri;
            var p0o = center + u0 * ro;
            var p1i = center + u1 * ri;
            var p1o = center + u1 * ro;
            Q(p0i, color, p0o, color, p1o, color, p1i, color);
            if (f <= 0) continue;
            Q(p0o, color, p0o + u0 * f, clear, p1o + u1 * f, clear, p1o, color);
            var fi = MathF.Min(f, ri);
            Q(p0i, color, p1i, color, p1i - u1 * fi, clear, p0i - u0 * fi, clear);
        }
        End();
        if (roundCaps && MathF.Abs(sweep) < 359.9f)
        {
            var (sa, ca) = MathF.SinCos(fromDeg * MathF.PI / 180f);
            var (sb, cb) = MathF.SinCos(toDeg * MathF.PI / 180f);
            Disc(center + new Vector2(ca, sa) * radius, width / 2, color);
            Disc(center + new Vector2(cb, sb) * radius, width / 2, color);
        }
    }

    public void Ring(Vector2 center, float radius, float width, Color color) => Arc(center, radius, width, 0, 360, color, false);
}
