using System.Globalization;
using System.Numerics;
using Kolvane.Platform.DebugConsole;

namespace Kolvane;

/// <summary>
/// The debug overlay of non-release builds: a badge with the frame rate and the app's version
/// that can be dragged anywhere and opens the debug console when tapped. It is the behaviour on
/// the badge of the template "Tannix/DebugRoot", which <see cref="Init"/> makes once at start-up;
/// the first overlay made is the live one and survives scene loads, a later one is left alone.
/// In a release build an overlay destroys itself as it is made.
/// </summary>
public class DebugEntry : Behaviour
{
    public const string K_INSTANCE_PATH = "Tannix/DebugRoot";

    /// <summary>Name the live overlay's object gets.</summary>
    public const string RootName = "DebugRoot";

    /// <summary>Frame rate the app aims for while the overlay runs.</summary>
    public const int TargetFrameRate = 60;

    private sealed class State
    {
        public DebugEntry? _instance;
        public IDebugConsole? console;
    }

    public Text? _txtFPS;
    public Text? _txtInfo;

    /// <summary>Frames counted in the current one-second window.</summary>
    public int frameCount;

    /// <summary>Real seconds in the current window.</summary>
    public float time;

    /// <summary>What is kept, hidden or destroyed: the parent of the badge, else the badge itself.</summary>
    public GameObject? rootObject;

    private bool _onDraging;

    /// <summary>The live overlay, or null.</summary>
    public static DebugEntry? Inst
    {
        get
        {
            var live = PerEngine.Find<State>()?._instance;
            return live != null ? live : null;
        }
    }

    public static bool IsDebugMode => GameConfig.Inst?.IsDebugMode ?? false;

    /// <summary>The debug console, once the live overlay has made it.</summary>
    public static IDebugConsole? Console => PerEngine.Find<State>()?.console;

    /// <summary>In debug mode: makes the overlay from its template and names it "DebugRoot".</summary>
    public static void Init()
    {
        if (GameConfig.Inst == null)
        {
            Debug.LogWarning($"[debug] no settings asset '{GameConfig.RES_CONFIG_PATH}'; the debug overlay stays off");
            return;
        }
        if (!IsDebugMode)
        {
            return;
        }
        var template = Resources.Load<Template>(K_INSTANCE_PATH);
        if (template == null)
        {
            Debug.LogError($"[debug] no overlay template '{K_INSTANCE_PATH}'");
            return;
        }
        var go = Object.Instantiate(template);
        if (go != null)
        {
            go.name = RootName;
        }
    }

    /// <summary>
    /// Shows a debug-only element (the home screen's "Levels Passed" and "Stars obtained"
    /// counters) in debug mode and hides it in a release build.
    /// </summary>
    public static void ShowOnlyInDebugMode(GameObject? element)
    {
        if (element != null)
        {
            element.SetActive(IsDebugMode);
        }
    }

    /// <summary>Hides the live overlay; with none, says so on the console output and does nothing else.</summary>
    public static void Hide()
    {
        var live = Inst;
        if (live == null || live.rootObject == null)
        {
            System.Console.Error.WriteLine("DebugEntry.Hide: there is no live debug overlay to hide");
            return;
        }
        live.rootObject.SetActive(false);
    }

    protected override void Awake()
    {
        var state = PerEngine.Get<State>();
        if (state._instance != null)
        {
            return;
        }
        state._instance = this;
        rootObject = transform.parent != null ? transform.parent.gameObject : gameObject;
        if (!IsDebugMode)
        {
            Destroy(rootObject);
            return;
        }
        DontDestroyOnLoad(rootObject);
        Application.targetFrameRate = TargetFrameRate;
        state.console = DebugConsoles.Create();
        DebugOptions.AddTo(state.console);
        DeveloperOptions.AddTo(state.console);
    }

    protected override void Start()
    {
        if (_txtInfo != null)
        {
            _txtInfo.text = "ver: " + Application.version;
        }
    }

    protected override void Update()
    {
        frameCount += 1;
        time += Time.unscaledDeltaTime;
        if (time < 1.0f)
        {
            return;
        }
        var fps = frameCount / time;
        if (_txtFPS != null)
        {
            _txtFPS.text = string.Format(CultureInfo.InvariantCulture, "FPS:{0}", (int)fps);
            _txtFPS.color = FpsColor(fps);
        }
        frameCount = 0;
        time = 0;
    }

    /// <summary>Green from 30 frames a second, yellow above 15, red at 15 and below.</summary>
    public static Color FpsColor(float fps) => fps >= 30 ? Color.green : fps > 15 ? Color.yellow : Color.red;

    protected override void OnDestroy()
    {
        var state = PerEngine.Find<State>();
        if (state != null && ReferenceEquals(state._instance, this))
        {
            state._instance = null;
        }
    }

    /// <summary>Opens the debug console on its options tab, without its entry code.</summary>
    public void ShowDebugConsole() => (Console ?? DebugConsoles.Create()).Open(DebugConsoleTab.Options);

    protected override void OnPointerDown(PointerEventData eventData) => _onDraging = false;

    protected override void OnPointerDrag(PointerEventData eventData)
    {
        // The badge sits where the pointer is: placed from the screen's top-left corner.
        var rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.anchor = Vector2.Zero;
            rt.anchoredPosition = eventData.position;
        }
        _onDraging = true;
    }

    protected override void OnPointerUp(PointerEventData eventData)
    {
        if (!_onDraging)
        {
            ShowDebugConsole();
        }
    }
}
