namespace Kolvane.Engine;

/// <summary>
/// One running engine: the live objects (<see cref="SceneObjects"/>), the clocks, routines,
/// scenes, resources and the key-value store. <see cref="Step"/> runs one frame; its phases are
/// written out there, in order. The static facades (<see cref="Time"/>, <see cref="GameObject.Find"/>,
/// <see cref="Resources"/>, <see cref="PlayerPrefs"/>, ...) act on <see cref="Current"/>, the
/// engine created last.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;
    public static Engine? Current => _current;

    private readonly List<IEngineSystem> _systems = new();

    public EngineOptions Options { get; }
    public EngineClock Clock { get; } = new();
    public RoutineRunner Routines { get; }
    public ResourceStore Resources { get; }
    public KeyValueStore Prefs { get; }
    public ServiceRegistry Services { get; } = new();
    public SceneState Scenes { get; }

    internal SceneObjects Objects { get; }

    /// <summary>Exceptions thrown by behaviours and caught by the frame (each is logged).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends the run when it sees it.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Frame rate the host aims for (-1: the display's rate); <see cref="Application.targetFrameRate"/> sets it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;
    public bool HasQuit { get; private set; }

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Clock.FixedDeltaTime = Options.FixedDeltaTime;
        _current = this;
        Debug.Verbose = Options.Verbose;
        // Made with the engine, before anything can post to it (the store does while it loads).
        var notices = PlayerNotices.For(this);
        if (Options.DataDir != null)
        {
            try
            {
                Directory.CreateDirectory(Options.DataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game runs on; the store tells the player that progress cannot be saved.
                Debug.LogError($"the data folder {Options.DataDir} cannot be made: {e.Message}");
            }
            if (Options.LogToFile) Debug.SetLogFile(Path.Combine(Options.DataDir, "kolvane.log"));
        }
        Objects = new SceneObjects(this);
        Routines = new RoutineRunner(this);
        Resources = new ResourceStore(Options.ContentRoot);
        Prefs = new KeyValueStore(Options.DataDir == null ? null : Path.Combine(Options.DataDir, "prefs.json"), notices.Post);
        Scenes = new SceneState(this);
        AddSystem(new PointerInput(this));
        AddSystem(new PhysicsSystem(this));
        AddSystem(new TweenSystem());
    }

    /// <summary>Makes this engine the one the static facades use.</summary>
    public void MakeCurrent() => _current = this;

    internal void MakeCurrentIfNone() => _current ??= this;

    /// <summary>The root objects in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => Objects.Roots;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> AllObjects => Objects.All;

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    /// <summary>The first system of type T, or null (a plain loop: game code asks for systems every frame).</summary>
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The first system of type T, made with <paramref name="create"/> and added when there is none.</summary>
    internal T GetOrAddSystem<T>(Func<Engine, T> create) where T : class, IEngineSystem
    {
        if (GetSystem<T>() is { } s) return s;
        s = create(this);
        AddSystem(s);
        return s;
    }

    /// <summary>
    /// Runs one frame:
    /// 1. clocks advance (scaled delta = real delta × time scale);
    /// 2. systems' frame start (pointer press, drag, release);
    /// 3. pending starts;
    /// 4. fixed steps for the scaled time that has built up: behaviours' fixed update, then
    ///    each system's fixed step (physics and its collision callbacks);
    /// 5. pending starts (for objects made during fixed steps);
    /// 6. update;
    /// 7. routines that became due;
    /// 8. late update;
    /// 9. systems' frame end (tweens, animation);
    /// 10. deferred destroys;
    /// 11. a pending scene load.
    /// </summary>
    public void Step(float realDelta)
    {
        _current = this;
        Clock.Advance(realDelta);

        ForEachSystem(static (s, _) => s.BeginFrame(), 0);

        Objects.RunPendingStarts();

        var fixedDt = Clock.FixedDeltaTime;
        var steps = 0;
        while (Clock.FixedAccumulator >= fixedDt - 1e-9 && steps < Options.MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator -= fixedDt;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                Objects.ForEachLiveBehaviour(static b => b.FixedUpdate());
                ForEachSystem(static (s, dt) => s.FixedStep(dt), fixedDt);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        if (steps == Options.MaxFixedStepsPerFrame && Clock.FixedAccumulator > fixedDt)
            Clock.FixedAccumulator = 0;

        Objects.RunPendingStarts();
        Objects.ForEachLiveBehaviour(static b => b.Update());
        Routines.Tick();
        Objects.ForEachLiveBehaviour(static b => b.LateUpdate());
        ForEachSystem(static (s, clock) => s.EndFrame(clock.DeltaTime, clock.UnscaledDeltaTime), Clock);

        Objects.ProcessDestroys();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>Runs an action, logging and counting an exception instead of letting it escape the frame.</summary>
    internal void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportException(e);
        }
    }

    /// <summary>Logs and counts an exception a layer caught from a behaviour's hook.</summary>
    internal void ReportException(Exception e)
    {
        ExceptionCount++;
        Debug.LogException(e);
    }

    /// <summary>Tells every system that a component is about to be removed from the engine.</summary>
    internal void ComponentDestroyed(Component c) => ForEachSystem(static (s, component) => s.ComponentDestroyed(component), c);

    /// <summary>
    /// Calls a hook on every system, each guarded like <see cref="Guard"/>. The hook is a static
    /// lambda and its argument is passed through, so the frame makes no closures.
    /// </summary>
    private void ForEachSystem<TArg>(Action<IEngineSystem, TArg> hook, TArg arg)
    {
        foreach (var s in _systems)
        {
            try
            {
                hook(s, arg);
            }
            catch (Exception e)
            {
                ReportException(e);
            }
        }
    }

    // ---- app notifications -------------------------------------------------------------

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        _current = this;
        if (IsPaused == paused) return;
        IsPaused = paused;
        Objects.Broadcast(b => b.OnApplicationPause(paused));
    }

    /// <summary>The app's window gained (true) or lost (false) focus.</summary>
    public void SetFocus(bool focused)
    {
        _current = this;
        if (HasFocus == focused) return;
        HasFocus = focused;
        Objects.Broadcast(b => b.OnApplicationFocus(focused));
    }

    /// <summary>Ends the run: sends the quit notification and saves the key-value store.</summary>
    public void Quit()
    {
        _current = this;
        if (HasQuit) return;
        HasQuit = true;
        Objects.Broadcast(static b => b.OnApplicationQuit());
        Prefs.Save();
        ForEachSystem(static (s, _) => s.Shutdown(), 0);
    }

    public void Dispose()
    {
        if (!HasQuit) Quit();
        // Objects of a finished engine count as destroyed, so statics that still hold them
        // (single instances, hosts) make new ones in the next engine.
        Objects.DestroyAllSilently();
        if (_current == this) _current = null;
        Debug.SetLogFile(null);
    }
}
