using System.Numerics;

namespace Kolvane.Engine.UI;

/// <summary>
/// The UI's share of the pointer. The pointer layer offers every press to it first: when
/// <see cref="PointerDown"/> returns true the press landed on UI, and that press's drags and
/// release go here too, never to colliders of the world.
/// Positions are logical screen pixels (1080×1920, origin top left).
/// </summary>
public interface IUiPointerSink
{
    bool PointerDown(Vector2 screenPosition);
    void PointerDrag(Vector2 screenPosition);
    void PointerUp(Vector2 screenPosition);
}
