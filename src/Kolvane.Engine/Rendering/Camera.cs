using System.Numerics;

namespace Kolvane.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera looking down the z axis. <see cref="orthographicSize"/> is half the
/// view's height in world units; the view is centred on the camera's position and turned with
/// its parent's rotation (the camera's own when it has no parent). Screen points are logical
/// pixels of <see cref="Screen"/> (origin top left, y down); world y points up.
/// </summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 5f;
    public Color backgroundColor = Color.FromHex("#9ED8F0");

    /// <summary>
    /// The main camera: the first enabled camera on an active object tagged "MainCamera", else the
    /// first enabled camera; null when there is none.
    /// </summary>
    public static Camera? main
    {
        get
        {
            var e = Engine.Current;
            if (e == null) return null;
            var list = Registry(e);
            Camera? first = null;
            foreach (var c in list)
            {
                if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
                if (c.gameObject.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    private sealed class CameraList : List<Camera>;

    private static List<Camera> Registry(Engine e) => e.Services.GetOrAdd(() => new CameraList());

    protected internal override void OnEnable()
    {
        var list = Registry(gameObject.Owner);
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => Registry(gameObject.Owner).Remove(this);

    public float aspect => Screen.width / (float)Screen.height;

    /// <summary>The view's rotation in degrees (the parent's rotation, as the level modifiers turn the view).</summary>
    public float viewRotation => transform.parent != null ? transform.parent.rotation : transform.rotation;

    /// <summary>World to logical screen (the camera's view matrix).</summary>
    public Matrix3x2 worldToScreenMatrix
    {
        get
        {
            var p = transform.position;
            return ViewMatrix(new Vector2(p.X, p.Y), orthographicSize, viewRotation);
        }
    }

    /// <summary>Logical screen pixels per world unit for a view <paramref name="orthographicSize"/> high (half height).</summary>
    public static float PixelsPerUnit(float orthographicSize) => Screen.height / 2f / MathF.Max(1e-4f, orthographicSize);

    /// <summary>
    /// World to logical screen for a view centred on <paramref name="centre"/>, half
    /// <paramref name="orthographicSize"/> high and turned by <paramref name="rotationDegrees"/>:
    /// the one conversion every camera and the renderer's view share.
    /// </summary>
    public static Matrix3x2 ViewMatrix(Vector2 centre, float orthographicSize, float rotationDegrees)
    {
        var ppu = PixelsPerUnit(orthographicSize);
        return Matrix3x2.CreateTranslation(-centre)
            * Matrix3x2.CreateRotation(-rotationDegrees * MathF.PI / 180f)
            * Matrix3x2.CreateScale(ppu, -ppu)
            * Matrix3x2.CreateTranslation(Screen.width / 2f, Screen.height / 2f);
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, worldToScreenMatrix);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        Matrix3x2.Invert(worldToScreenMatrix, out var inv);
        return Vector2.Transform(screen, inv);
    }

    /// <summary>A screen point (x, y in logical pixels) to the world; z of the result is 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, 0);
    }

    /// <summary>A world point to logical screen pixels; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = WorldToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s.X, s.Y, world.Z - transform.position.Z);
    }

    /// <summary>The conversion used when no camera exists: centre (0, 0), half height 5, no rotation.</summary>
    internal static Vector2 DefaultScreenToWorld(Vector2 screen)
    {
        var ppu = Screen.height / 2f / 5f;
        return new Vector2((screen.X - Screen.width / 2f) / ppu, -(screen.Y - Screen.height / 2f) / ppu);
    }

    internal static Vector2 DefaultWorldToScreen(Vector2 world)
    {
        var ppu = Screen.height / 2f / 5f;
        return new Vector2(world.X * ppu + Screen.width / 2f, -world.Y * ppu + Screen.height / 2f);
    }
}
