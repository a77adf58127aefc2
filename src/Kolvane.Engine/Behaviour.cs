using System.Collections;

namespace Kolvane.Engine;

/// <summary>
/// A component with a life cycle, driven by the engine's frame. Every hook is optional:
/// <list type="bullet">
/// <item><c>Awake</c>: once, when the component is created on an active object (or when its
/// object first becomes active); after a template's fields are all set.</item>
/// <item><c>OnEnable</c> / <c>OnDisable</c>: whenever the component starts or stops being
/// active and enabled.</item>
/// <item><c>Start</c>: once, before the first fixed update or update that the component gets.</item>
/// <item><c>FixedUpdate</c>: at every fixed step (scaled time; none while the time scale is 0),
/// before the physics step.</item>
/// <item><c>Update</c>, then routines, then <c>LateUpdate</c>: once per frame.</item>
/// <item><c>OnDestroy</c>: once, at the end of the frame in which it (or its object) was destroyed,
/// after <c>OnDisable</c>.</item>
/// <item><c>OnApplicationPause</c>, <c>OnApplicationFocus</c>, <c>OnApplicationQuit</c>: app
/// notifications, sent to every active behaviour.</item>
/// <item>Physics and pointer hooks: see the physics and pointer layers.</item>
/// </list>
/// Routines started with <see cref="StartCoroutine"/> run on the main loop and stop when the
/// object is destroyed or deactivated.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int Order;

    /// <summary>Whether the behaviour receives updates (its object must also be active).</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.Current?.Objects.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Physics callbacks, delivered after each physics step to every behaviour on both objects.
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    // Pointer callbacks, delivered to the behaviours of the object whose collider the press began on.
    protected internal virtual void OnPointerDown(PointerEventData eventData) { }
    protected internal virtual void OnPointerDrag(PointerEventData eventData) { }
    protected internal virtual void OnPointerUp(PointerEventData eventData) { }

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        return engine.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Engine.Current?.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => Engine.Current?.Routines.StopAll(this);
}
