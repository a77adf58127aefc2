namespace Kolvane.Engine.Rendering;

/// <summary>
/// The logical screen: a portrait 1080×1920 surface whatever the window's size (the host
/// scales it to the window and letterboxes the rest). Pointer positions, UI layout and camera
/// conversions all use these units, so a run behaves the same in any window and headless.
/// </summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static int width => ReferenceWidth;
    public static int height => ReferenceHeight;

    /// <summary>Asks the host for fullscreen (true) or a window (false); reads the last state it reported.</summary>
    public static bool fullScreen
    {
        get => Engine.Current?.Services.Get<IDisplay>()?.Fullscreen ?? false;
        set
        {
            var d = Engine.Current?.Services.Get<IDisplay>();
            if (d != null) d.Fullscreen = value;
        }
    }
}
