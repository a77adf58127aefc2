namespace Kolvane.Platform.DebugConsole;

/// <summary>
/// What the debug console's tabs share: each finds the console it sits in and builds its
/// elements when it wakes, keeps them up to date only while the console is open, and scrolls
/// with the wheel. Its elements span <see cref="Width"/> reference pixels from <see cref="Left"/>.
/// </summary>
public abstract class ConsoleTabView : Behaviour, IScrollHandler
{
    protected const float Left = 30;
    protected const float Width = 1020;

    private UiDebugConsole? _console;

    protected sealed override void Awake()
    {
        _console = GetComponentInParent<UiDebugConsole>();
        Build();
    }

    protected sealed override void Update()
    {
        if (_console is { IsOpen: false })
        {
            return;
        }
        UpdateWhileOpen();
    }

    /// <summary>Makes the tab's fixed elements (called once, when the tab wakes).</summary>
    protected abstract void Build();

    /// <summary>Brings what the tab shows up to date; called each frame while the console is open.</summary>
    protected abstract void UpdateWhileOpen();

    public abstract void OnScroll(float notches);
}
