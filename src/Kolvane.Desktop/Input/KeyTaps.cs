using Raylib_cs;

namespace Kolvane.Desktop.Input;

/// <summary>
/// The keys pressed since the last frame, from the window library's queue of key presses. A
/// tap whose press and release fall between two frames leaves no trace in the key states
/// (down before, up after), but its press is still in the queue, so it is not lost.
/// </summary>
internal readonly struct KeyTaps
{
    private readonly ulong _bits;

    private KeyTaps(ulong bits) => _bits = bits;

    /// <summary>Takes this frame's presses off the queue (call once a frame, before asking).</summary>
    public static KeyTaps Read()
    {
        var bits = 0UL;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (Bit((KeyboardKey)key) is { } b) bits |= b;
        return new KeyTaps(bits);
    }

    /// <summary>Whether the key went down this frame: a press in the queue, or its state.</summary>
    public bool Pressed(KeyboardKey key) => (Bit(key) is { } b && (_bits & b) != 0) || Raylib.IsKeyPressed(key);

    private static ulong? Bit(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => 1UL << 0,
        KeyboardKey.F11 => 1UL << 1,
        KeyboardKey.Enter => 1UL << 2,
        KeyboardKey.Left => 1UL << 3,
        KeyboardKey.Right => 1UL << 4,
        KeyboardKey.Up => 1UL << 5,
        KeyboardKey.Down => 1UL << 6,
        _ => null,
    };
}
