namespace Kolvane.Desktop.Host;

/// <summary>
/// One run of the game, with or without a window: the engine over the game's content and the
/// player's data folder, the host services (haptics, display, browser, sound), the input
/// router, and what drives a run without a person (script, monkey, timed screenshots, quit
/// time). <see cref="Step"/> advances it by one frame.
/// </summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>Build index the showcase scene gets after the game's own scenes.</summary>
    public const string ShowcaseScene = "Showcase";

    private readonly ScriptRunner _script;
    private readonly PointerDrags _drags;
    private readonly List<(double Seconds, string File)> _shots;
    private readonly Monkey? _monkey;

    public Engine.Engine Engine { get; }
    public DesktopOptions Options { get; }
    public InputRouter Input { get; }
    public ShakeHaptics Haptics { get; }
    public DesktopDisplay Display { get; } = new();
    public DesktopBrowser Browser { get; }

    /// <summary>The ads drawn in the window and their input (null in a run without the ad network).</summary>
    public AdOverlay? Ads { get; set; }

    /// <summary>Seconds of run time fed to the engine so far (the fixed clock in scripted runs).</summary>
    public double RunTime { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Called every frame just before the engine steps (a recorded solution's driver).</summary>
    public Action? BeforeEngineStep { get; set; }

    /// <summary>Ends the run once it returns true.</summary>
    public Func<bool>? StopWhen { get; set; }

    /// <summary>Ends the run once it returns true: a quit signal from outside.</summary>
    public Func<bool>? Interrupted { get; set; }

    /// <summary>Exceptions caught outside the engine's frame (script, monkey, host code).</summary>
    public int HostExceptions { get; private set; }

    public int Exceptions => Engine.ExceptionCount + HostExceptions;

    public bool ScriptQuit => _script.Quit;

    public int MonkeyActions => _monkey?.Actions ?? 0;

    public bool HasMonkey => _monkey != null;

    private GameSession(DesktopOptions options, string contentRoot, string dataDir, List<ScriptEvent> script)
    {
        Options = options;
        var scenes = new List<string>(new EngineOptions().Scenes) { ShowcaseScene };
        Engine = new Engine.Engine(new EngineOptions
        {
            ContentRoot = contentRoot,
            DataDir = dataDir,
            Verbose = options.Verbose,
            Scenes = scenes,
        });
        // The component types the game's content and the showcase scene name.
        GameComponents.Register(Engine);
        ShowcaseDirector.RegisterComponents(Engine);
        Haptics = new ShakeHaptics(() => Engine.Clock.UnscaledTime);
        Browser = new DesktopBrowser(interactive: !options.FixedClock && !options.Headless);
        Engine.Services.Set<IHaptics>(Haptics);
        Engine.Services.Set<IDisplay>(Display);
        Engine.Services.Set<IBrowser>(Browser);
        ApplyComplianceOptions(Engine, options);
        if (options.DebugOverlay) Kolvane.GameConfig.Override(releaseBuild: false);
        Input = new InputRouter(Engine, Display);
        UiInput.Connect(this);
        _drags = new PointerDrags(Input);
        _script = new ScriptRunner(script, Engine, Input, _drags);
        Localization.CurrentLanguage = options.Language ?? Localization.DetectLanguage();
        _shots = options.ScreenshotsAt.Select(s => (s.Seconds, s.File)).ToList();
        foreach (var e in script.Where(e => e.Verb == ScriptVerb.Screenshot)) _shots.Add((e.Time, e.Text!));
        _shots.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
        if (options.MonkeySeconds != null) _monkey = new Monkey(options.Seed, this);
    }

    /// <summary>The compliance service and probe of the command line, and the web view of a run with a window.</summary>
    private static void ApplyComplianceOptions(Engine.Engine engine, DesktopOptions options)
    {
        var compliance = Kolvane.ComplianceSettings.For(engine);
        if (options.ComplianceServer != null) compliance.OverrideServer(options.ComplianceServer);
        if (options.NetworkProbe != null) compliance.OverrideProbe(options.NetworkProbe);
        if (!options.Headless) engine.Services.Set<Kolvane.Platform.WebView.IWebViewFactory>(new WebView.PanelWebViewFactory());
    }

    /// <summary>Sets up a run; null with a message when something the run needs is missing.</summary>
    public static GameSession? Create(DesktopOptions o, out string? error)
    {
        error = null;
        var content = ResolveContent(o.ContentDir);
        if (content == null)
        {
            error = o.ContentDir != null ? $"no game content in '{o.ContentDir}'" : "the game's content folder was not found beside the program";
            return null;
        }
        // A build in a checkout whose content copy is older than the checkout plays other levels than the tests do.
        if (o.ContentDir == null && content.StartsWith(Path.GetFullPath(AppContext.BaseDirectory), StringComparison.Ordinal) && StaleContent.Warning(AppContext.BaseDirectory) is { } stale)
            Console.Error.WriteLine(stale);
        List<ScriptEvent> script = [];
        if (o.Script != null)
        {
            try
            {
                script = ScriptFile.Parse(File.ReadAllText(o.Script));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                error = $"--script {o.Script}: {e.Message}";
                return null;
            }
        }
        var data = o.DataDir ?? DefaultDataDir();
        try
        {
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot use the data folder '{data}': {e.Message}";
            return null;
        }
        return new GameSession(o, content, data, script);
    }

    /// <summary>The XDG data folder: $XDG_DATA_HOME/kolvane, else ~/.local/share/kolvane.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kolvane");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "kolvane");
    }

    /// <summary>The resources folder: DIR/Resources or DIR itself; by default content/ beside the program, then the repository's.</summary>
    internal static string? ResolveContent(string? dir)
    {
        IEnumerable<string> candidates = dir != null
            ? [dir]
            : [Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(Directory.GetCurrentDirectory(), "content")];
        foreach (var c in candidates)
        {
            if (Directory.Exists(Path.Combine(c, "Resources"))) return Path.GetFullPath(Path.Combine(c, "Resources"));
            if (dir != null && Directory.Exists(c)) return Path.GetFullPath(c);
        }
        return null;
    }

    /// <summary>Loads the first scene: the showcase, the play scene on the level asked for, the scene asked for, or build scene 0.</summary>
    public void LoadFirstScene()
    {
        if (Options.Level is { } level && Options.PlaySolution == null)
        {
            LevelSession.Begin(Engine, level);
            return;
        }
        var index = Options.Showcase ? Engine.Options.Scenes.Count - 1 : Options.Scene ?? 0;
        if (index >= Engine.Options.Scenes.Count) index = 0;
        // The play scene plays the level the progress holder selects; the home screen brings the
        // holder along, so a run that starts in the play scene makes it (with the level selected last).
        if (index == Manager.PlayScene)
        {
            Engine.MakeCurrent();
            LevelSession.EnsureGlobals();
        }
        Engine.Scenes.LoadNow(index);
    }

    /// <summary>How long a step on the fixed clock waits for the answers of the ad network, the compliance service and the uploads.</summary>
    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds: due script events and monkey actions, then
    /// the engine. On the fixed clock (scripted, headless, ...) the frame first waits for the
    /// answers to the requests sent so far: the game clock does not run ahead of the network, so
    /// a scripted run goes the same way in a window, headless and on a loaded machine.
    /// </summary>
    public void Step(float dt)
    {
        if (Options.FixedClock) WaitForAnswers();
        try
        {
            _script.Tick(RunTime);
            _drags.Tick(RunTime);
            _monkey?.Tick(RunTime);
            BeforeEngineStep?.Invoke();
        }
        catch (Exception e)
        {
            HostExceptions++;
            Debug.LogException(e);
        }
        Engine.Step(dt);
        RunTime += dt;
        Frames++;
    }

    /// <summary>
    /// Waits until the ad network, the compliance service and the uploads have answered what was
    /// sent, up to <see cref="AnswerLimit"/>; in short slices, so a quit signal ends the wait at
    /// once (the way out has 2 s).
    /// </summary>
    private void WaitForAnswers()
    {
        var slice = TimeSpan.FromMilliseconds(20);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < AnswerLimit && !(Interrupted?.Invoke() ?? false))
        {
            var ads = Ads?.Client.WaitForAnswers(slice) ?? true;
            var compliance = Kolvane.Platform.Compliance.ComplianceConnection.For(Engine).WaitForAnswers(slice);
            var uploads = Kolvane.Platform.Http.WebRequests.WaitForIdle(slice);
            if (ads && compliance && uploads) return;
        }
    }

    /// <summary>True once the run should end: the game quit, the script quit, the quit time or the monkey's time is up.</summary>
    public bool Finished =>
        Engine.QuitRequested || ScriptQuit || (StopWhen?.Invoke() ?? false) || (Interrupted?.Invoke() ?? false)
        || (Options.QuitAfter is { } q && RunTime >= q - 1e-9)
        || (Options.MonkeySeconds is { } m && RunTime >= m - 1e-9);

    /// <summary>Screenshot files whose time has come (each returned once).</summary>
    public List<string> DueScreenshots()
    {
        var due = new List<string>();
        while (_shots.Count > 0 && _shots[0].Seconds <= RunTime + 1e-9)
        {
            due.Add(_shots[0].File);
            _shots.RemoveAt(0);
        }
        return due;
    }

    public bool HasPendingScreenshots => _shots.Count > 0;

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the duration
    /// (one move a frame) and releases there; a zero duration releases on the next frame.</summary>
    public void Drag(Vector2 from, Vector2 to, double duration) => _drags.Start(from, to, duration, RunTime);

    public bool Dragging => _drags.Active;

    public void Dispose()
    {
        try
        {
            Engine.Quit();
        }
        catch (Exception e)
        {
            HostExceptions++;
            Debug.LogException(e);
        }
        Engine.Dispose();
    }
}
