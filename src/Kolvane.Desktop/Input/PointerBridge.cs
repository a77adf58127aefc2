namespace Kolvane.Desktop.Input;

/// <summary>
/// Hands pointer events (logical screen units) to the engine's pointer layer, which offers
/// each press to the UI first and otherwise to the top-most collider under it.
/// </summary>
internal static class PointerBridge
{
    public static void Send(Engine.Engine engine, PointerPhase phase, Vector2 p)
    {
        var pointer = PointerInput.For(engine);
        switch (phase)
        {
            case PointerPhase.Down: pointer.Press(p); break;
            case PointerPhase.Move: pointer.Move(p); break;
            case PointerPhase.Up: pointer.Release(p); break;
        }
    }
}
