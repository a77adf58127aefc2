/*
 * Opens a raylib window of its own, draws a title and a text split into lines, and blocks the
 * caller until the window is dismissed or its time runs out. Show does the whole run: set-up, the
 * frame loop, and a finally block that releases the font and the window on every way out. Save is
 * called from inside a frame, while the drawn picture can still be read back.
 */
using System.Diagnostics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kolvane.Desktop.Window;

/// <summary>
/// A small window with one message, for what the player must hear before the game could even
/// start (another copy already runs). It closes on a key, a click, the window's close button or
/// after a while; <c>--screenshot FILE</c> saves it and closes, <c>--quit-after</c> shortens the wait.
/// </summary>
internal static class MessageWindow
{
    private const double ShownSeconds = 20;
    private const int Width = 600;
    private const int Height = 210;

    public static void Show(string title, string text, DesktopOptions options)
    {
        // Set before InitWindow so that the messages of opening the window are filtered too.
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "Kolvane");
        var font = default(Font);
        try
        {
            // Returning here still runs the finally block; the font is then default with texture
            // id 0, so nothing is unloaded.
            if (!Raylib.IsWindowReady()) return;
            Raylib.SetTargetFPS(30);
            // The game's own font when its content is there, else raylib's built-in one.
            var content = GameSession.ResolveContent(options.ContentDir);
            var fontFile = content == null ? null : Path.Combine(content, "Fonts", "KolvaneSans-Bold.otf");
            // Glyphs are rasterised at 64 pixels and drawn at 32, 19 and 15, so they are scaled
            // down; the bilinear filter below keeps them smooth.
            font = fontFile != null && File.Exists(fontFile) ? Raylib.LoadFontEx(fontFile, 64, null, 0) : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            var clock = Stopwatch.StartNew();
            var limit = options.QuitAfter ?? ShownSeconds;
            for (var frame = 1; !Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < limit; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(246, 243, 236, 255));
                Raylib.DrawTextEx(font, title, new Vector2(28, 26), 32, 1, new Color(40, 44, 52, 255));
                var y = 80f;
                foreach (var line in text.Split('\n'))
                {
                    Raylib.DrawTextEx(font, line, new Vector2(28, y), 19, 0.5f, new Color(70, 76, 88, 255));
                    y += 27;
                }
                Raylib.DrawTextEx(font, "Press any key to close.", new Vector2(28, Height - 34), 15, 0.5f, new Color(130, 134, 142, 255));
                var shot = options.Screenshot != null && frame >= 2;
                // Must come before EndDrawing, which swaps the buffers.
                if (shot) Save(options.Screenshot!);
                Raylib.EndDrawing();
                // EndDrawing also polls input, so keys and clicks are tested after it. Input
                // arriving with the first frame is ignored.
                if (shot || (frame > 1 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))) break;
            }
        }
        finally
        {
            // The built-in font belongs to raylib, so only a font loaded here is unloaded, and
            // that before the window and its GL context close.
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    private static void Save(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // raylib batches its draw calls; without this flush the image could miss text that is
            // still queued.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            if (!Raylib.ExportImage(image, file)) Console.Error.WriteLine($"kolvane: could not write the screenshot '{file}'");
            Raylib.UnloadImage(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kolvane: could not write the screenshot '{file}': {e.Message}");
        }
    }
}
