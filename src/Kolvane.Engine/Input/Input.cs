using System.Numerics;

namespace Kolvane.Engine.Input;

/// <summary>Pointer state for behaviours that poll (mouse position in logical screen pixels, button 0).</summary>
public static class Input
{
    public static Vector3 mousePosition => PointerInput.Current is { } p ? new Vector3(p.Position, 0) : Vector3.Zero;

    public static bool GetMouseButton(int button) => button == 0 && PointerInput.Current is { IsDown: true };
    public static bool GetMouseButtonDown(int button) => button == 0 && PointerInput.Current is { PressedThisFrame: true };
    public static bool GetMouseButtonUp(int button) => button == 0 && PointerInput.Current is { ReleasedThisFrame: true };
}
