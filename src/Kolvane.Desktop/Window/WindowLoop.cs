using Raylib_cs;

namespace Kolvane.Desktop.Window;

/// <summary>
/// The program with a window: a resizable portrait window (letterboxed), the engine stepped
/// at the display's rate with the real frame time (or one fixed step a frame in scripted
/// runs), mouse and keyboard mapped onto the engine, screenshots, the render benchmark and
/// the start-up measurement.
/// </summary>
internal sealed class WindowLoop
{
    private GameSession _s = null!;
    private readonly DesktopOptions _o;
    private readonly Func<GameSession?> _prepare;
    private bool _focused = true;
    private bool _minimized;
    private bool _borderless;
    private RaylibAudio? _audio;
    private readonly NoticeOverlay _notices = new();
    private int _displayRate = 60;
    private int _appliedRate = -1;

    public WindowLoop(GameSession session) : this(session.Options, () => session)
    {
    }

    /// <summary>
    /// A loop whose session is made by <paramref name="prepare"/> on a worker thread while the
    /// window opens (null from it ends the run with code 2; it reports its own error).
    /// </summary>
    public WindowLoop(DesktopOptions options, Func<GameSession?> prepare)
    {
        _o = options;
        _prepare = prepare;
    }

    public int Run()
    {
        var bench = _o.BenchRenderSeconds;
        // Edges are smoothed by the renderer itself (soft rims, supersampled sprites); multisampling
        // on top is optional because it halves the frame rate under software GL.
        var flags = ConfigFlags.ResizableWindow | (_o.Msaa ? ConfigFlags.Msaa4xHint : 0);
        if (bench == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(_o.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        // Opening the window is the slowest step of start-up; meanwhile worker threads rasterise
        // the glyphs and make the session: engine, sound (before the scene, so its sources find
        // their backend), the first scene and the sprite files. The engine is touched by one
        // thread at a time: the worker until it is joined below.
        var content = GameSession.ResolveContent(_o.ContentDir);
        var fontPath = content == null ? null : Path.Combine(content, "Fonts", "KolvaneSans-Bold.otf");
        var fonts = new FontCache(fontPath != null && File.Exists(fontPath) ? fontPath : null, content);
        var preparing = Task.Run(() =>
        {
            var session = _prepare();
            if (session == null) return (Session: (GameSession?)null, Audio: (RaylibAudio?)null);
            StartupClock.Mark("engine");
            var audio = RaylibAudio.Open();
            session.Engine.Services.Set<IAudioBackend>(audio);
            StartupClock.Mark("audio");
            session.LoadFirstScene();
            _ = SpriteLibrary.For(session.Engine); // read the sprite files now rather than in the first frame
            // The first frame's step (every start hook of the scene) runs here too.
            session.Step(1f / 60f);
            StartupClock.Mark("first step");
            return (Session: (GameSession?)session, Audio: (RaylibAudio?)audio);
        });
        Raylib.InitWindow(_o.Width, _o.Height, "Kolvane");
        StartupClock.Mark("window");
        var renderer = new Renderer(fonts);
        try
        {
            var (session, audio) = preparing.GetAwaiter().GetResult();
            StartupClock.Mark("scene");
            if (session == null) return 2;
            _s = session;
            renderer.Ads = session.Ads;
            _audio = audio;
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("kolvane: the window could not be created (no usable display or OpenGL driver)");
                return 3;
            }
            Raylib.SetExitKey(KeyboardKey.Null); // Esc is the back key
            Raylib.SetWindowMinSize(135, 240);
            if (bench != null) Raylib.SetTargetFPS(0);
            else
            {
                var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                _displayRate = rate is > 0 and < 1000 ? rate : 60;
                ApplyTargetFrameRate();
            }
            if (_o.Fullscreen) ToggleFullscreen();
            return bench != null ? new RenderBench(_s, _audio, renderer, ShakeOffset).Run(bench.Value) : Loop(renderer);
        }
        finally
        {
            if (_s != null) _s.Engine.Services.Set<IAudioBackend>(new RecordingAudioBackend());
            _audio?.Dispose();
            renderer.Dispose();
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    private int Loop(Renderer renderer)
    {
        var firstFrame = true;
        while (true)
        {
            if (Raylib.WindowShouldClose()) break;
            ApplyTargetFrameRate();
            PollInput();
            var dt = _o.FixedClock ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            if (!firstFrame) _s.Step(dt); // the first frame was stepped while the window opened
            _audio?.Update();

            Raylib.BeginDrawing();
            renderer.Draw(_s.Engine, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), ShakeOffset());
            _notices.Draw(_s.Engine, renderer.Fonts, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (firstFrame) StartupClock.Mark("first draw");
            var shots = _s.DueScreenshots();
            if (_o.Screenshot != null && _s.Frames >= 2) shots.Add(_o.Screenshot);
            foreach (var file in shots) SaveScreenshot(file);
            Raylib.EndDrawing();

            if (firstFrame && _o.PrintStartup)
            {
                StartupClock.Mark("first frame");
                Console.WriteLine($"startup: {StartupClock.Milliseconds()} ms");
                return 0;
            }
            firstFrame = false;
            if (_o.Screenshot != null && _s.Frames >= 2) break;
            if (_s.Finished) break;
        }
        return 0;
    }

    /// <summary>The frame rate the game asks for (<see cref="Application.targetFrameRate"/>), else the display's.</summary>
    private void ApplyTargetFrameRate()
    {
        var wanted = _s.Engine.TargetFrameRate is > 0 and < 1000 and var r ? r : _displayRate;
        if (wanted == _appliedRate) return;
        _appliedRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    private Vector2 ShakeOffset()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // The picture sits beside a banner when one shows.
        var box = _s.Ads?.GameBox(w, h) ?? Letterbox.For(w, h);
        return _s.Haptics.Offset() * box.Scale;
    }

    private void SaveScreenshot(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            if (!ok) Console.Error.WriteLine($"kolvane: could not write the screenshot '{file}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kolvane: could not write the screenshot '{file}': {e.Message}");
        }
    }

    /// <summary>Window events (focus, minimising) go to the engine; keys and the mouse to the input router.</summary>
    private void PollInput()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Debug.Log(focused ? "window: focus back" : "window: focus lost");
            _s.Engine.SetFocus(focused);
        }
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Debug.Log(minimized ? "window: minimised" : "window: restored");
            _s.Engine.SetPaused(minimized);
        }

        var taps = KeyTaps.Read();
        DeviceInput.PollFullscreenKeys(_s.Input, taps);
        if (_s.Display.ToggleRequested)
        {
            _s.Display.ToggleRequested = false;
            ToggleFullscreen();
        }
        if (_o.FixedClock && (_o.Script != null || _o.MonkeySeconds != null)) return; // scripted input only
        DeviceInput.PollPlayer(_s.Input, taps, _s.Ads);
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _borderless = !_borderless;
        _s.Display.Report(_borderless);
    }
}
