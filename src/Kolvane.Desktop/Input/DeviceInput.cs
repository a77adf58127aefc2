using Raylib_cs;

namespace Kolvane.Desktop.Input;

/// <summary>
/// Reads the real keyboard and mouse once a frame and hands what happened to the input
/// router: the fullscreen keys always, the player's keys, wheel and mouse button unless a
/// script or the monkey drives the run. The mouse is mapped from window pixels through the
/// letterbox onto the logical screen; a press in the bars outside the picture is ignored.
/// </summary>
internal static class DeviceInput
{
    private static readonly (KeyboardKey, string)[] ArrowKeys =
        [(KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"), (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down")];

    /// <summary>F11 or Alt+Enter.</summary>
    public static void PollFullscreenKeys(InputRouter input)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) input.Key("f11");
    }

    /// <summary>Esc, the arrow keys (with key repeat), the wheel and the left mouse button.</summary>
    public static void PollPlayer(InputRouter input)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.Key("escape");
        foreach (var (key, name) in ArrowKeys)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) input.Key(name);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.Scroll(wheel);

        var box = Letterbox.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var mouse = Raylib.GetMousePosition() * (Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth()));
        var logical = box.ToLogical(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && box.Contains(mouse)) input.Down(logical);
        else if (input.IsDown && !Raylib.IsMouseButtonDown(MouseButton.Left)) input.Up(logical);
        else if (logical != input.Pointer) input.Move(logical);
    }
}
