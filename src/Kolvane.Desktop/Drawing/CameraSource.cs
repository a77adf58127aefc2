namespace Kolvane.Desktop.Drawing;

/// <summary>Reads the scene's main camera into a <see cref="CameraView"/> (the default view when there is none).</summary>
internal static class CameraSource
{
    public static CameraView Current(Engine.Engine engine)
    {
        var cam = MainCamera();
        if (cam == null) return CameraView.Default;
        var p = cam.transform.position;
        return new CameraView(new Vector2(p.X, p.Y), cam.orthographicSize, cam.viewRotation, cam.backgroundColor);
    }

    public static Camera? MainCamera() => Camera.main is { IsDestroyed: false } c ? c : null;
}
