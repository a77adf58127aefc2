namespace Kolvane.Desktop.Input;

/// <summary>A layer over the game that may take input before it: pointer events (logical screen units) and the back key.</summary>
internal interface IInputCapture
{
    /// <summary>True while the layer covers the game: scrolling does not reach it either.</summary>
    bool Covering { get; }

    /// <summary>A press (and then its moves and release); true when the layer took the press.</summary>
    bool Pointer(PointerPhase phase, Vector2 logical);

    /// <summary>The back key; true when the layer took it.</summary>
    bool Back();
}
