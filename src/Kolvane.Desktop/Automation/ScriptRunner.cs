namespace Kolvane.Desktop.Automation;

/// <summary>
/// Plays a script (<see cref="ScriptFile"/>) against a session: each event when the run's
/// clock reaches its time, its points resolved at that moment (objects move), pointer
/// events through the input router. Screenshot lines are taken by the session itself; a solve
/// line plays the recorded solution of the level being played (once one is: not one that has
/// ended) over the following frames.
/// </summary>
internal sealed class ScriptRunner(List<ScriptEvent> events, Engine.Engine engine, InputRouter input, PointerDrags drags)
{
    private int _next;
    private SolutionDriver? _solver;
    private bool _solvePending;

    /// <summary>Set once a quit line has run.</summary>
    public bool Quit { get; private set; }

    public void Tick(double now)
    {
        if (_solvePending && LevelReady()) Solve();
        if (_solver is { Done: false } solver) solver.BeforeStep(engine);
        while (_next < events.Count && events[_next].Time <= now + 1e-9)
        {
            var e = events[_next++];
            switch (e.Verb)
            {
                case ScriptVerb.Down: input.Down(Resolve(e.At!)); break;
                case ScriptVerb.Move: input.Move(Resolve(e.At!)); break;
                case ScriptVerb.Up: input.Up(Resolve(e.At!)); break;
                case ScriptVerb.Tap: drags.Start(Resolve(e.At!), Resolve(e.At!), 0, now); break;
                case ScriptVerb.Drag: drags.Start(Resolve(e.At!), Resolve(e.To!), e.Duration, now); break;
                case ScriptVerb.Key: input.Key(e.Text!); break;
                case ScriptVerb.Scroll: input.Scroll(new Vector2(0, e.Amount)); break;
                case ScriptVerb.Solve: _solvePending = true; break;
                case ScriptVerb.Quit: Quit = true; break;
            }
        }
    }

    /// <summary>
    /// A level is being played that has not ended: not the level before it, still on screen
    /// while the next one loads (behind an interstitial, say).
    /// </summary>
    private static bool LevelReady() => Kolvane.Engine.Object.FindObjectOfType<Manager>() is { gameHasFinished: false };

    /// <summary>
    /// Plays the recorded solution of the level the progress holder selects, through the
    /// engine's pointer layer, from this frame on (the driver waits for the stage to show).
    /// </summary>
    private void Solve()
    {
        _solvePending = false;
        var level = PlayerPrefs.GetInt(StoreKeys.CurrentSelectedStage, 0);
        var folder = LevelSolution.FindFolder(AppContext.BaseDirectory) ?? LevelSolution.FindFolder(Directory.GetCurrentDirectory());
        var file = folder == null ? null : Path.Combine(folder, LevelSolution.FileName(level));
        if (file == null || !File.Exists(file))
        {
            Debug.LogWarning($"script: no recorded solution for level {level}");
            return;
        }
        var solution = LevelSolution.Load(file);
        solution.level = level;
        _solver = new SolutionDriver(solution);
    }

    /// <summary>A point spec on the logical screen, now.</summary>
    public Vector2 Resolve(PointSpec spec)
    {
        var cam = CameraSource.Current(engine);
        switch (spec)
        {
            case PointSpec.ScreenPoint s: return s.Point;
            case PointSpec.WorldPoint w: return cam.WorldToScreen(w.Point);
            case PointSpec.NamedObject n:
                {
                    var go = GameObject.Find(n.Name);
                    if (go == null) Debug.LogWarning($"script: no active object named '{n.Name}'");
                    return go == null ? input.Pointer : ScreenPointOf(go, cam);
                }
            case PointSpec.TaggedObject t:
                {
                    var all = GameObject.FindGameObjectsWithTag(t.Tag);
                    if (t.Index >= all.Length) Debug.LogWarning($"script: no active object #{t.Index} tagged '{t.Tag}'");
                    return t.Index >= all.Length ? input.Pointer : ScreenPointOf(all[t.Index], cam);
                }
            default: return input.Pointer;
        }
    }

    /// <summary>
    /// Where an object is on the logical screen: the centre of its rectangle for UI elements
    /// (buttons, panels), else its position through the main camera.
    /// </summary>
    internal static Vector2 ScreenPointOf(GameObject go, CameraView cam) =>
        go.GetComponent<RectTransform>() != null && UiTree.IsUnderCanvas(go)
            ? RectTransform.GetScreenRect(go).center
            : cam.WorldToScreen(new Vector2(go.transform.position.X, go.transform.position.Y));
}
