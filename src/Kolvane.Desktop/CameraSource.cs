using System.Numerics;
using System.Reflection;
using Kolvane.Engine;

namespace Kolvane.Desktop;

/// <summary>
/// Reads the main camera of the running scene into a <see cref="CameraView"/>. The camera
/// component is looked up by name so the program runs before and after the engine gains one;
/// without a camera the default view (centre 0,0, half height 5) is used.
/// </summary>
internal static class CameraSource
{
    private static Type? _type;
    private static bool _looked;
    private static PropertyInfo? _main;
    private static MemberInfo? _size, _background;

    public static CameraView Current(Engine.Engine engine)
    {
        var cam = MainCamera();
        if (cam == null || cam.IsDestroyed) return CameraView.Default;
        var t = cam.transform;
        var size = Read<float>(cam, _size, 5f);
        var bg = Read(cam, _background, CameraView.DefaultBackground);
        var rot = t.parent != null ? t.parent.rotation : t.rotation;
        return new CameraView(new Vector2(t.position.X, t.position.Y), size, rot, bg);
    }

    /// <summary>The camera component (as a component) or null.</summary>
    public static Component? MainCamera()
    {
        if (!_looked)
        {
            _looked = true;
            _type = ComponentTypes.Find("Kolvane.Engine.Camera") ?? ComponentTypes.Find("Camera");
            if (_type != null)
            {
                _main = _type.GetProperty("main", BindingFlags.Public | BindingFlags.Static);
                _size = Member(_type, "orthographicSize");
                _background = Member(_type, "backgroundColor");
            }
        }
        return _main?.GetValue(null) as Component;
    }

    private static MemberInfo? Member(Type t, string name) =>
        (MemberInfo?)t.GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);

    private static T Read<T>(object target, MemberInfo? m, T fallback)
    {
        var v = m switch
        {
            FieldInfo f => f.GetValue(target),
            PropertyInfo p => p.GetValue(target),
            _ => null,
        };
        return v is T t ? t : fallback;
    }
}
