namespace Kolvane.Platform.DebugConsole;

/// <summary>
/// The debug console drawn with the engine's UI: a full-screen panel on its own canvas above
/// everything else, with a header (title, app facts, close), two tabs and the tab's panel:
/// the log (<see cref="LogTabView"/>) or the options (<see cref="OptionsTabView"/>). It lives
/// on the object "DebugConsole", which survives scene loads. While open it holds the input
/// (the game below takes no presses) and Esc closes it. Closed, its canvas is off and it costs
/// next to nothing a frame.
/// </summary>
public sealed class UiDebugConsole : Behaviour, IDebugConsole, IBackHandler
{
    public const string ObjectName = "DebugConsole";
    public const int SortingOrder = 30100;
    public const string ConsoleCategory = "Console";

    /// <summary>Height of the header and the tab row together, in reference pixels.</summary>
    internal const float TopHeight = 270;

    private readonly List<DebugOption> _options = new();
    private Canvas? _canvas;
    private Text? _facts;
    private (Button Button, Image Face, Text Label) _logTab, _optionsTab;
    private LogTabView? _log;
    private OptionsTabView? _optionsView;
    private GameObject? _heldModal;
    private bool _built;

    public bool IsOpen => _canvas is { enabled: true } && isActiveAndEnabled;

    public DebugConsoleTab Tab { get; private set; } = DebugConsoleTab.Options;

    public IReadOnlyList<DebugOption> Options => _options;

    public event Action<bool>? VisibilityChanged;

    /// <summary>The log tab.</summary>
    public LogTabView? LogView => _log;

    /// <summary>The options tab.</summary>
    public OptionsTabView? OptionsView => _optionsView;

    /// <summary>A console on a new object "DebugConsole" that survives scene loads.</summary>
    public static UiDebugConsole Create()
    {
        var go = new GameObject(ObjectName);
        Kolvane.Engine.Object.DontDestroyOnLoad(go);
        return go.AddComponent<UiDebugConsole>();
    }

    public void Init() => Build();

    public void Open(DebugConsoleTab tab)
    {
        Build();
        ShowTab(tab);
        if (IsOpen)
        {
            return;
        }
        _canvas!.enabled = true;
        // The console holds the input while open; whatever held it before gets it back on close.
        var events = EventSystem.current!;
        _heldModal = events.modalRoot;
        events.modalRoot = gameObject;
        RefreshFacts();
        VisibilityChanged?.Invoke(true);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        _canvas!.enabled = false;
        var events = EventSystem.current;
        if (events != null && ReferenceEquals(events.modalRoot, gameObject))
        {
            events.modalRoot = _heldModal;
        }
        _heldModal = null;
        VisibilityChanged?.Invoke(false);
    }

    public void AddOption(DebugOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        // Entries of one category stay together, in the order they came.
        var at = _options.FindLastIndex(o => o.Category == option.Category);
        _options.Insert(at < 0 ? _options.Count : at + 1, option);
        _optionsView?.Rebuild(_options);
    }

    /// <summary>Esc while open closes the console.</summary>
    public bool HandleBack()
    {
        if (!IsOpen)
        {
            return false;
        }
        Close();
        return true;
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }
        RefreshFacts();
    }

    protected override void OnDestroy()
    {
        var events = EventSystem.current;
        if (events != null && ReferenceEquals(events.modalRoot, gameObject))
        {
            events.modalRoot = _heldModal;
        }
    }

    private void ShowTab(DebugConsoleTab tab)
    {
        Tab = tab;
        _log?.gameObject.SetActive(tab == DebugConsoleTab.Log);
        _optionsView?.gameObject.SetActive(tab == DebugConsoleTab.Options);
        _logTab.Face.color = tab == DebugConsoleTab.Log ? ConsoleUi.Selected : ConsoleUi.ButtonFace;
        _optionsTab.Face.color = tab == DebugConsoleTab.Options ? ConsoleUi.Selected : ConsoleUi.ButtonFace;
        if (tab == DebugConsoleTab.Log)
        {
            _log?.Refresh(force: true);
        }
        else
        {
            _optionsView?.RefreshStates();
        }
    }

    private void RefreshFacts()
    {
        if (_facts == null)
        {
            return;
        }
        var scene = SceneManager.GetActiveScene();
        var text = $"ver {Application.version} · scene {scene.buildIndex} {scene.name} · time scale {Time.timeScale:0.##}";
        if (_facts.text != text)
        {
            _facts.text = text;
        }
    }

    private void Build()
    {
        if (_built)
        {
            return;
        }
        _built = true;
        _canvas = gameObject.AddComponent<Canvas>();
        _canvas.sortingOrder = SortingOrder;
        // A modal panel that opens while the console is open must not lock the console.
        _canvas.aboveModal = true;
        _canvas.enabled = false;
        var root = ConsoleUi.Fill(gameObject, "Backdrop");
        ConsoleUi.Rect(root, ConsoleUi.Backdrop);

        var header = ConsoleUi.Box(root, "Header", 0, 0, Screen.ReferenceWidth, 150);
        ConsoleUi.Rect(header, ConsoleUi.Panel);
        ConsoleUi.Label(ConsoleUi.Box(header, "Title", 40, 18, 760, 64), "Debug console", 46, TextAnchor.MiddleLeft, ConsoleUi.TextColor);
        _facts = ConsoleUi.Label(ConsoleUi.Box(header, "Facts", 40, 86, 860, 44), "", 28, TextAnchor.MiddleLeft, ConsoleUi.Dim);
        var close = ConsoleUi.Button(header, "Close", Screen.ReferenceWidth - 150, 20, 120, 110, "", 40, Close);
        var cross = ConsoleUi.Rect(ConsoleUi.Fill(close.Button.gameObject, "Icon", 22), ConsoleUi.TextColor);
        cross.sprite = "icon_close";
        cross.preserveAspect = true;
        cross.raycastTarget = false;

        _logTab = ConsoleUi.Button(root, "LogTab", 30, 165, 500, 90, "Log", 40, () => ShowTab(DebugConsoleTab.Log));
        _optionsTab = ConsoleUi.Button(root, "OptionsTab", 550, 165, 500, 90, "Options", 40, () => ShowTab(DebugConsoleTab.Options));

        var body = ConsoleUi.Box(root, "Body", 0, TopHeight, Screen.ReferenceWidth, Screen.ReferenceHeight - TopHeight);
        var logObject = ConsoleUi.Fill(body, "LogTab");
        _log = logObject.AddComponent<LogTabView>();
        var optionsObject = ConsoleUi.Fill(body, "OptionsTab");
        _optionsView = optionsObject.AddComponent<OptionsTabView>();

        // The console's own entries come first.
        _options.Insert(0, new DebugAction(ConsoleCategory, "Clear log", Debug.Clear));
        _options.Insert(1, new DebugToggle(ConsoleCategory, "Echo log to the terminal", static () => Debug.Verbose, static on => Debug.Verbose = on));
        _optionsView.Rebuild(_options);
        ShowTab(Tab);
    }
}
