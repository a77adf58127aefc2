using Raylib_cs;
using EColor = Kolvane.Engine.Color;

namespace Kolvane.Desktop.Drawing.Passes;

/// <summary>
/// The backdrop behind the world: the camera's background gradient when one is on, else
/// the camera's clear colour with a faint vertical shading. It covers the whole view, so it
/// is drawn without blending (and, as every plain shape, without a texture): the cheapest
/// fill of the frame; the window is not cleared under it.
/// </summary>
internal sealed class BackgroundPass
{
    public void Draw(DrawContext ctx)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Fill(ctx);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void Fill(DrawContext ctx)
    {
        var batch = ctx.Batch;
        batch.Transform = ctx.ScreenMatrix;
        var min = new Vector2(-8, -8);
        var max = new Vector2(Screen.width + 8, Screen.height + 8);
        var gradient = FindGradient(ctx.Engine);
        if (gradient != null)
            batch.RectGradient(min, max, ShapeBatch.ToRaylib(gradient.topColor), ShapeBatch.ToRaylib(gradient.bottomColor), yUp: false);
        else
        {
            // A faint vertical shading keeps a plain colour from looking flat.
            var c = ctx.Camera.Background;
            var top = EColor.Lerp(c, EColor.white, 0.10f);
            var bottom = EColor.Lerp(c, EColor.black, 0.06f);
            batch.RectGradient(min, max, ShapeBatch.ToRaylib(top), ShapeBatch.ToRaylib(bottom), yUp: false);
        }
    }

    /// <summary>The main camera's gradient; without a main camera, the first shown one anywhere.</summary>
    private static BackgroundGradient? FindGradient(Engine.Engine engine)
    {
        var cam = CameraSource.MainCamera();
        var g = cam?.gameObject.GetComponent<BackgroundGradient>();
        if (g is { enabled: true } && cam!.gameObject.activeInHierarchy) return g;
        if (cam != null) return null;
        foreach (var go in engine.AllObjects)
        {
            var bg = go.GetComponent<BackgroundGradient>();
            if (bg is { enabled: true } && go.activeInHierarchy) return bg;
        }
        return null;
    }
}
