using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Kolvane.Engine.Input;

/// <summary>
/// The pointer of one engine (one pointer: mouse or a single touch). The host feeds
/// <see cref="Press"/>, <see cref="Move"/> and <see cref="Release"/> in logical screen pixels
/// (origin top left; tests may use the *World variants); events are delivered at the start of
/// the next frame, in order:
/// <list type="bullet">
/// <item>a press goes first to the UI (<see cref="IUiPointerSink"/> in the engine's services);
/// if the UI takes it, that press's drags and release go to the UI too;</item>
/// <item>otherwise it goes to the behaviours of the object whose collider is under the pointer
/// (<see cref="PressTarget"/>): <c>OnPointerDown</c>, then <c>OnPointerDrag</c>
/// every frame while held, then <c>OnPointerUp</c> on release, wherever the pointer is then;</item>
/// <item>a press near an object whose behaviour asks for a reach (<see cref="IPressReach"/>)
/// reaches it too; of the objects in reach, the nearest wins (<see cref="NearestTaker"/>);</item>
/// <item>a <see cref="PressGate"/> may hold world presses back (a skippable intro);</item>
/// <item>a press off every collider and off the UI reaches nobody.</item>
/// </list>
/// Screen and world are converted through <see cref="Camera.main"/> at each frame.
/// </summary>
public sealed class PointerInput : IEngineSystem
{
    private enum Kind { Down, Move, Up }

    private readonly Engine _engine;
    private readonly Queue<(Kind Kind, Vector2 Screen)> _queue = new();
    private GameObject? _target;
    private Collider2D? _targetCollider;
    private bool _uiPress;
    private bool _held;
    private Vector2 _pressScreen, _pressWorld, _last;
    private bool _downThisFrame, _upThisFrame;

    public PointerInput(Engine engine) => _engine = engine;

    /// <summary>The pointer system of an engine (the engine adds one when it is created).</summary>
    public static PointerInput For(Engine engine) => engine.GetOrAddSystem(static e => new PointerInput(e));

    public static PointerInput? Current => Engine.Current?.GetSystem<PointerInput>();

    /// <summary>Farthest reach any <see cref="IPressReach"/> object may ask for, in logical pixels.</summary>
    public const float MaxPressReach = 240f;

    /// <summary>Offered every world press first (null: none); one it takes reaches no object.</summary>
    public IPressGate? PressGate { get; set; }

    /// <summary>Last pointer position fed, in screen pixels.</summary>
    public Vector2 Position { get; private set; } = new(Screen.width / 2f, Screen.height / 2f);

    /// <summary>Whether the pointer is held down (as delivered so far).</summary>
    public bool IsDown => _held;

    /// <summary>Whether a press / release was delivered in the current frame.</summary>
    public bool PressedThisFrame => _downThisFrame;
    public bool ReleasedThisFrame => _upThisFrame;

    /// <summary>The object the current press is on (null when on UI or nothing).</summary>
    public GameObject? PressedObject => _target is { IsDestroyed: false } ? _target : null;

    public void Press(Vector2 screen) => _queue.Enqueue((Kind.Down, screen));
    public void Move(Vector2 screen) => _queue.Enqueue((Kind.Move, screen));
    public void Release(Vector2 screen) => _queue.Enqueue((Kind.Up, screen));

    public void PressWorld(Vector2 world) => Press(WorldToScreen(world));
    public void MoveWorld(Vector2 world) => Move(WorldToScreen(world));
    public void ReleaseWorld(Vector2 world) => Release(WorldToScreen(world));

    public static Vector2 ScreenToWorld(Vector2 screen) => Camera.main is { } c ? c.ScreenToWorld(screen) : Camera.DefaultScreenToWorld(screen);
    public static Vector2 WorldToScreen(Vector2 world) => Camera.main is { } c ? c.WorldToScreen(world) : Camera.DefaultWorldToScreen(world);

    void IEngineSystem.BeginFrame()
    {
        _downThisFrame = _upThisFrame = false;
        var pressedNow = false;
        while (_queue.Count > 0)
        {
            var (kind, screen) = _queue.Dequeue();
            switch (kind)
            {
                case Kind.Down:
                    if (_held) Up(screen);
                    Down(screen);
                    pressedNow = true;
                    break;
                case Kind.Move:
                    Position = screen;
                    break;
                case Kind.Up:
                    if (_held && !pressedNow) Drag(Position);
                    Up(screen);
                    pressedNow = false;
                    break;
            }
        }
        if (_held) Drag(Position);
    }

    private void Down(Vector2 screen)
    {
        Position = screen;
        _last = screen;
        _held = true;
        _downThisFrame = true;
        _pressScreen = screen;
        _pressWorld = ScreenToWorld(screen);
        _target = null;
        _targetCollider = null;
        _uiPress = false;
        var ui = _engine.Services.Get<IUiPointerSink>();
        if (ui != null)
        {
            var took = false;
            _engine.Guard(() => took = ui.PointerDown(screen));
            if (took)
            {
                _uiPress = true;
                return;
            }
        }
        if (PressGate is { } gate && gate is not Object { IsDestroyed: true })
        {
            var held = false;
            _engine.Guard(() => held = gate.TakePress(screen));
            if (held) return;
        }
        var physics = PhysicsSystem.For(_engine);
        var hit = NearestTaker(physics, _pressWorld) ?? PressTarget(physics.OverlapPointAll(_pressWorld));
        if (hit == null) return;
        _targetCollider = hit;
        _target = hit.gameObject;
        Send(static (b, e) => b.OnPointerDown(e), screen);
    }

    private void Drag(Vector2 screen)
    {
        if (_uiPress)
        {
            var ui = _engine.Services.Get<IUiPointerSink>();
            if (ui != null) _engine.Guard(() => ui.PointerDrag(screen));
            return;
        }
        if (_target == null) return;
        Send(static (b, e) => b.OnPointerDrag(e), screen);
    }

    private void Up(Vector2 screen)
    {
        Position = screen;
        _held = false;
        _upThisFrame = true;
        if (_uiPress)
        {
            _uiPress = false;
            var ui = _engine.Services.Get<IUiPointerSink>();
            if (ui != null) _engine.Guard(() => ui.PointerUp(screen));
            return;
        }
        if (_target != null) Send(static (b, e) => b.OnPointerUp(e), screen);
        _target = null;
        _targetCollider = null;
    }

    private void Send(Action<Behaviour, PointerEventData> call, Vector2 screen)
    {
        var go = _target;
        if (go == null || go.IsDestroyed) return;
        var data = new PointerEventData
        {
            position = screen,
            worldPosition = ScreenToWorld(screen),
            pressPosition = _pressScreen,
            pressWorldPosition = _pressWorld,
            delta = screen - _last,
            pointerPress = _targetCollider,
        };
        _last = screen;
        Call(go, call, data);
        // A collider on a child of a rigid body also speaks for the body's object.
        var rbGo = _targetCollider?.attachedRigidbody?.gameObject;
        if (rbGo != null && !ReferenceEquals(rbGo, go)) Call(rbGo, call, data);
    }

    private void Call(GameObject go, Action<Behaviour, PointerEventData> call, PointerEventData data)
    {
        if (go.IsDestroyed) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed || !b.isActiveAndEnabled) continue;
            // Guarded like Engine.Guard, without a closure per behaviour (a drag calls this every frame).
            try
            {
                call(b, data);
            }
            catch (Exception e)
            {
                _engine.ReportException(e);
            }
        }
    }

    /// <summary>
    /// Of the colliders that take presses, the one a press at <paramref name="world"/> reaches:
    /// those under the point, and those of <see cref="IPressReach"/> objects within their reach
    /// (logical pixels through the main camera). The nearest shape wins, then the nearest
    /// centre, then the physics order. Null when none is in reach.
    /// </summary>
    internal static Collider2D? NearestTaker(PhysicsSystem physics, Vector2 world)
    {
        var unitsPerPixel = 1f / Camera.PixelsPerUnit(Camera.main?.orthographicSize ?? 5f);
        Collider2D? best = null;
        float bestDistance = 0, bestCentre = 0;
        foreach (var c in physics.OverlapCircleAll(world, MaxPressReach * unitsPerPixel))
        {
            if (!TakesPointer(c)) continue;
            var distance = c.DistanceTo(world);
            if (distance > 0 && distance > ReachOf(c) * unitsPerPixel) continue;
            var p = c.transform.position;
            var centre = Vector2.Distance(world, new Vector2(p.X, p.Y));
            if (best == null || distance < bestDistance || (distance == bestDistance && (centre < bestCentre
                || (centre == bestCentre && PhysicsSystem.ComparePlacement(c, best) < 0))))
            {
                best = c;
                bestDistance = distance;
                bestCentre = centre;
            }
        }
        return best;
    }

    /// <summary>The press reach of a collider's object (or its rigid body's), in logical pixels; 0 without one.</summary>
    private static float ReachOf(Collider2D c)
    {
        var reach = ReachOf(c.gameObject);
        if (c.attachedRigidbody is { } rb && !ReferenceEquals(rb.gameObject, c.gameObject)) reach = MathF.Max(reach, ReachOf(rb.gameObject));
        return Math.Clamp(reach, 0f, MaxPressReach);
    }

    private static float ReachOf(GameObject go)
    {
        var reach = 0f;
        foreach (var comp in go.Components)
            if (comp is Behaviour { isActiveAndEnabled: true } and IPressReach r) reach = MathF.Max(reach, r.PressReach);
        return reach;
    }

    /// <summary>
    /// The collider a press lands on, of those under the pointer: one whose object (or rigid
    /// body's object) has a behaviour with pointer hooks comes first, then the physics order at
    /// that point (solid before trigger, nearest the camera, made last).
    /// </summary>
    internal static Collider2D? PressTarget(Collider2D[] hits)
    {
        Collider2D? best = null;
        var bestTakes = false;
        foreach (var c in hits)
        {
            var takes = TakesPointer(c);
            if (best == null || (takes && !bestTakes) || (takes == bestTakes && PhysicsSystem.ComparePlacement(c, best) < 0))
            {
                best = c;
                bestTakes = takes;
            }
        }
        return best;
    }

    private static bool TakesPointer(Collider2D c)
    {
        if (TakesPointer(c.gameObject)) return true;
        return c.attachedRigidbody is { } rb && !ReferenceEquals(rb.gameObject, c.gameObject) && TakesPointer(rb.gameObject);
    }

    private static bool TakesPointer(GameObject go)
    {
        foreach (var comp in go.Components)
            if (comp is Behaviour b && TakesPointer(b.GetType())) return true;
        return false;
    }

    private static readonly ConcurrentDictionary<Type, bool> TakesPointerCache = new();

    /// <summary>Whether a behaviour type overrides one of the pointer hooks.</summary>
    internal static bool TakesPointer(Type t) => TakesPointerCache.GetOrAdd(t, static type =>
    {
        foreach (var name in new[] { "OnPointerDown", "OnPointerDrag", "OnPointerUp" })
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(PointerEventData)]);
            if (m != null && m.DeclaringType != typeof(Behaviour)) return true;
        }
        return false;
    });
}
