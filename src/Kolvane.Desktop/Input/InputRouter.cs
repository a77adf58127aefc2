namespace Kolvane.Desktop.Input;

/// <summary>
/// The one way input reaches the engine, whether it comes from the mouse and keyboard, a
/// script or the monkey: pointer press, move and release in logical screen units, keys
/// (Esc/back, arrows, fullscreen) and wheel notches.
/// </summary>
internal sealed class InputRouter
{
    private readonly Engine.Engine _engine;
    private readonly DesktopDisplay _display;

    public InputRouter(Engine.Engine engine, DesktopDisplay display)
    {
        _engine = engine;
        _display = display;
    }

    /// <summary>Where the pointer is, in logical screen units.</summary>
    public Vector2 Pointer { get; private set; } = new(Screen.width / 2f, Screen.height / 2f);

    public bool IsDown { get; private set; }

    /// <summary>Something drawn over the game (a full-screen ad) that takes presses, scrolling and the back key first.</summary>
    public IInputCapture? Capture { get; set; }

    /// <summary>The press under way went to <see cref="Capture"/>, and so do its moves and its release.</summary>
    private bool _pressCaptured;

    /// <summary>Every pointer event, in order (the pointer layer and UI listen here).</summary>
    public event Action<PointerPhase, Vector2>? PointerEvent;

    /// <summary>Wheel and arrow scrolling: horizontal and vertical notches.</summary>
    public event Action<Vector2>? ScrollEvent;

    public int BackCount { get; private set; }

    public void Down(Vector2 p)
    {
        if (IsDown) Up(Pointer);
        Pointer = p;
        IsDown = true;
        Send(PointerPhase.Down, p);
    }

    public void Move(Vector2 p)
    {
        Pointer = p;
        if (IsDown) Send(PointerPhase.Move, p);
    }

    public void Up(Vector2 p)
    {
        Pointer = p;
        if (!IsDown) return;
        IsDown = false;
        Send(PointerPhase.Up, p);
    }

    private void Send(PointerPhase phase, Vector2 p)
    {
        try
        {
            if (phase == PointerPhase.Down) _pressCaptured = Capture?.Pointer(phase, p) ?? false;
            else if (_pressCaptured) Capture?.Pointer(phase, p);
            if (_pressCaptured) return;
            PointerEvent?.Invoke(phase, p);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public void Key(string key)
    {
        switch (key)
        {
            case "escape" or "back": Back(); break;
            case "left": Scroll(new Vector2(-1, 0)); break;
            case "right": Scroll(new Vector2(1, 0)); break;
            case "up": Scroll(new Vector2(0, 1)); break;
            case "down": Scroll(new Vector2(0, -1)); break;
            case "f11" or "alt+enter": _display.ToggleRequested = true; break;
        }
    }

    /// <summary>Wheel notches: positive y is "up/away", mapped by scroll views to the previous card.</summary>
    public void Scroll(Vector2 notches)
    {
        if (notches == Vector2.Zero || Capture is { Covering: true }) return;
        try
        {
            ScrollEvent?.Invoke(notches);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>
    /// Esc: the screens and panels that handle back (<see cref="IBackHandler"/>) are asked,
    /// topmost first (<see cref="BackHandlers"/>), until one consumes it. With none that does,
    /// Esc does nothing. A full-screen ad over the game (<see cref="Capture"/>) takes it first.
    /// </summary>
    public void Back()
    {
        BackCount++;
        try
        {
            if (Capture?.Back() == true) return;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return;
        }
        foreach (var h in BackHandlers.Topmost(_engine))
        {
            try
            {
                if (h.HandleBack()) return;
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                return;
            }
        }
    }
}
