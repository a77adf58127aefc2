using System.Runtime.InteropServices;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>
/// Collider outlines over the world, when a developer has switched them on
/// (<see cref="DebugDrawing.ShowColliders"/>, from the debug console): every active collider's
/// shapes as the physics world holds them, solid colliders in green and triggers in orange,
/// two window pixels wide whatever the zoom.
/// </summary>
internal sealed class ColliderPass
{
    public static readonly RColor Solid = new(0, 158, 115, 230);
    public static readonly RColor Trigger = new(230, 159, 0, 230);

    private readonly List<ColliderOutline> _outlines = new();
    private readonly List<Vector2> _points = new(32);

    /// <summary>Outlines drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    public void Draw(DrawContext ctx)
    {
        LastDrawn = 0;
        if (ctx.Engine.Services.Get<DebugDrawing>() is not { ShowColliders: true }) return;
        _outlines.Clear();
        foreach (var go in ctx.Engine.AllObjects)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is Collider2D { isActiveAndEnabled: true } collider) collider.GetWorldOutlines(_outlines);
        }
        var batch = ctx.Batch;
        batch.Transform = ctx.WorldMatrix;
        var width = 2f / MathF.Max(1e-4f, batch.PixelScale);
        foreach (var o in _outlines)
        {
            _points.Clear();
            _points.AddRange(o.Points);
            if (o.Closed && o.Points.Length > 2) _points.Add(o.Points[0]);
            batch.Polyline(CollectionsMarshal.AsSpan(_points), width, o.IsTrigger ? Trigger : Solid, roundCaps: false);
            LastDrawn++;
        }
    }
}
