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
    public static void PollFullscreenKeys(InputRouter input, KeyTaps taps)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (taps.Pressed(KeyboardKey.F11) || (alt && taps.Pressed(KeyboardKey.Enter))) input.Key("f11");
    }

    /// <summary>
    /// Esc, the arrow keys (with key repeat), the wheel and the left mouse button. With a banner
    /// up the picture sits beside it (<paramref name="ads"/>), and a press on the banner clicks it.
    /// </summary>
    public static void PollPlayer(InputRouter input, KeyTaps taps, AdOverlay? ads = null)
    {
        if (taps.Pressed(KeyboardKey.Escape)) input.Key("escape");
        foreach (var (key, name) in ArrowKeys)
            if (taps.Pressed(key) || Raylib.IsKeyPressedRepeat(key)) input.Key(name);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.Scroll(wheel);

        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var box = ads?.GameBox(w, h) ?? Letterbox.For(w, h);
        var mouse = Raylib.GetMousePosition() * (w / (float)Math.Max(1, Raylib.GetScreenWidth()));
        var logical = box.ToLogical(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && box.Contains(mouse)) input.Down(logical);
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left)) ads?.WindowPress(mouse, w, h);
        else if (input.IsDown && !Raylib.IsMouseButtonDown(MouseButton.Left)) input.Up(logical);
        else if (logical != input.Pointer) input.Move(logical);
    }
}
