using System.Numerics;

namespace Kolvane.Engine;

/// <summary>
/// One running engine: the live objects, the clocks, routines, scenes, resources and the
/// key-value store. <see cref="Step"/> runs one frame; its phases are written out there, in order.
/// The static facades (<see cref="Time"/>, <see cref="GameObject.Find"/>, <see cref="Resources"/>,
/// <see cref="PlayerPrefs"/>, ...) act on <see cref="Current"/>, the engine created last.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static Engine? _current;
    public static Engine? Current => _current;

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _all = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Object> _destroyQueue = new();
    private readonly List<(Object Obj, double Due)> _delayedDestroys = new();
    private readonly List<IEngineSystem> _systems = new();
    private int _behaviourSeq;
    private bool _behavioursDirty;

    public EngineOptions Options { get; }
    public EngineClock Clock { get; } = new();
    public RoutineRunner Routines { get; }
    public ResourceStore Resources { get; }
    public KeyValueStore Prefs { get; }
    public ServiceRegistry Services { get; } = new();
    public SceneState Scenes { get; }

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
        if (Options.DataDir != null)
        {
            Directory.CreateDirectory(Options.DataDir);
            if (Options.LogToFile) Debug.SetLogFile(Path.Combine(Options.DataDir, "kolvane.log"));
        }
        Routines = new RoutineRunner(this);
        Resources = new ResourceStore(Options.ContentRoot);
        Prefs = new KeyValueStore(Options.DataDir == null ? null : Path.Combine(Options.DataDir, "prefs.json"));
        Scenes = new SceneState(this);
        AddSystem(new PointerInput(this));
        AddSystem(new PhysicsSystem(this));
        AddSystem(new TweenSystem());
    }

    /// <summary>Makes this engine the one the static facades use.</summary>
    public void MakeCurrent() => _current = this;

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

        RunPendingStarts();

        var fixedDt = Clock.FixedDeltaTime;
        var steps = 0;
        while (Clock.FixedAccumulator >= fixedDt - 1e-9 && steps < Options.MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator -= fixedDt;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                ForEachLiveBehaviour(static b => b.FixedUpdate());
                ForEachSystem(static (s, dt) => s.FixedStep(dt), fixedDt);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        if (steps == Options.MaxFixedStepsPerFrame && Clock.FixedAccumulator > fixedDt)
            Clock.FixedAccumulator = 0;

        RunPendingStarts();
        ForEachLiveBehaviour(static b => b.Update());
        Routines.Tick();
        ForEachLiveBehaviour(static b => b.LateUpdate());
        ForEachSystem(static (s, clock) => s.EndFrame(clock.DeltaTime, clock.UnscaledDeltaTime), Clock);

        ProcessDestroys();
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

    private void ForEachLiveBehaviour(Action<Behaviour> hook)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || b.IsDestroyed || !b.isActiveAndEnabled) continue;
            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                ReportException(e);
            }
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        foreach (var b in batch)
        {
            if (b.IsDestroyed || b.Started) { _pendingStart.Remove(b); continue; }
            if (!b.isActiveAndEnabled) continue;
            _pendingStart.Remove(b);
            b.Started = true;
            Guard(b.Start);
        }
    }

    // ---- object registry -------------------------------------------------------------

    internal void Register(GameObject go)
    {
        _all.Add(go);
        _roots.Add(go);
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>The root objects in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> AllObjects => _all;

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.Order = _behaviourSeq++;
        _behaviours.Add(b);
        var go = c.gameObject;
        if (go.Building || !go.activeInHierarchy) return;
        Awaken(b);
        if (b.enabled) EnableBehaviour(b);
    }

    private void Awaken(Behaviour b)
    {
        if (b.Awoken || b.IsDestroyed) return;
        b.Awoken = true;
        Guard(b.Awake);
    }

    private void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledCalled || b.IsDestroyed || !b.enabled) return;
        b.EnabledCalled = true;
        Guard(b.OnEnable);
        if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
    }

    private void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Guard(b.OnDisable);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (b.IsDestroyed || b.gameObject.Building || !b.gameObject.activeInHierarchy) return;
        if (b.enabled)
        {
            Awaken(b);
            EnableBehaviour(b);
        }
        else
        {
            DisableBehaviour(b);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (go.Building) return;
        if (nowActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.activeSelf) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b) continue;
            Awaken(b);
            if (b.enabled && go.activeInHierarchy) EnableBehaviour(b);
        }
        foreach (var child in go.transform.Children.ToArray()) ActivateTree(child.gameObject);
    }

    private void DeactivateTree(GameObject go)
    {
        if (!go.activeSelf && go.transform.parent != null && !go.transform.parent.gameObject.activeInHierarchy)
        {
            // already inactive on its own: nothing below it was running
        }
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b) continue;
            DisableBehaviour(b);
            Routines.StopAll(b);
        }
        foreach (var child in go.transform.Children.ToArray())
            if (child.gameObject.activeSelf) DeactivateTree(child.gameObject);
    }

    /// <summary>Ends template-building mode for a tree: awake and enable in tree order.</summary>
    internal void FinishBuilding(GameObject root)
    {
        foreach (var go in Subtree(root)) go.Building = false;
        if (root.activeInHierarchy) ActivateTree(root);
    }

    internal static IEnumerable<GameObject> Subtree(GameObject root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.gameObject;
            for (var i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    // ---- destroy ---------------------------------------------------------------------

    internal void ScheduleDestroy(Object obj, float delay)
    {
        if (delay > 0) _delayedDestroys.Add((obj, Clock.ScaledTime + delay));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].Due > Clock.ScaledTime + 1e-6) continue;
            if (!_destroyQueue.Contains(_delayedDestroys[i].Obj)) _destroyQueue.Add(_delayedDestroys[i].Obj);
            _delayedDestroys.RemoveAt(i);
        }
        // Destroying can queue more destroys (OnDestroy hooks): loop until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(b => b.IsDestroyed);
            _behavioursDirty = false;
        }
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponentEntry(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        var tree = Subtree(go).ToList();
        foreach (var o in tree)
            foreach (var c in o.Components.ToArray())
                DestroyComponent(c);
        if (go.transform.parent != null) go.transform.SetParent(null, false);
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
            _all.Remove(o);
            _roots.Remove(o);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            Routines.StopAll(b);
            if (b.Awoken) Guard(b.OnDestroy);
            _behavioursDirty = true;
        }
        ForEachSystem(static (s, component) => s.ComponentDestroyed(component), c);
        Guard(c.OnRemovedFromEngine);
        c.IsDestroyed = true;
        _pendingStart.Remove(c as Behaviour ?? null!);
    }

    // ---- find ------------------------------------------------------------------------

    internal GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var trimmed = name.TrimStart('/');
            var first = trimmed.Split('/')[0];
            foreach (var r in _roots)
            {
                if (r.name != first || !r.activeInHierarchy) continue;
                var t = r.transform.Find(trimmed[first.Length..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in _all)
            if (go.name == name && !go.IsDestroyed && go.activeInHierarchy) return go;
        return null;
    }

    internal IEnumerable<GameObject> FindWithTag(string tag)
    {
        foreach (var go in _all.ToArray())
            if (go.tag == tag && !go.IsDestroyed && go.activeInHierarchy) yield return go;
    }

    internal IEnumerable<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in _all.ToArray())
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed || c is not T t) continue;
                if (!includeInactive && c is Behaviour { enabled: false }) continue;
                yield return t;
            }
        }
    }

    // ---- templates -------------------------------------------------------------------

    internal GameObject Instantiate(Template template, Transform? parent, Vector3? position)
    {
        var go = TemplateBuilder.Build(this, template, parent, position);
        return go;
    }

    // ---- app notifications -------------------------------------------------------------

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        _current = this;
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(b => b.OnApplicationPause(paused));
    }

    /// <summary>The app's window gained (true) or lost (false) focus.</summary>
    public void SetFocus(bool focused)
    {
        _current = this;
        if (HasFocus == focused) return;
        HasFocus = focused;
        Broadcast(b => b.OnApplicationFocus(focused));
    }

    /// <summary>Ends the run: sends the quit notification and saves the key-value store.</summary>
    public void Quit()
    {
        _current = this;
        if (HasQuit) return;
        HasQuit = true;
        Broadcast(b => b.OnApplicationQuit());
        Prefs.Save();
        ForEachSystem(static (s, _) => s.Shutdown(), 0);
    }

    private void Broadcast(Action<Behaviour> hook)
    {
        foreach (var b in _behaviours.ToArray())
        {
            if (b.IsDestroyed || !b.isActiveAndEnabled) continue;
            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                ReportException(e);
            }
        }
    }

    public void Dispose()
    {
        if (!HasQuit) Quit();
        // Objects of a finished engine count as destroyed, so statics that still hold them
        // (single instances, hosts) make new ones in the next engine.
        foreach (var go in _all)
        {
            foreach (var c in go.Components) c.IsDestroyed = true;
            go.IsDestroyed = true;
        }
        _all.Clear();
        _roots.Clear();
        _behaviours.Clear();
        if (_current == this) _current = null;
        Debug.SetLogFile(null);
    }
}

public sealed partial class Engine
{
    internal void MakeCurrentIfNone() => _current ??= this;
}
