/*
 * Links a component to its game object and forwards tag, transform and component lookups to it.
 * Attach sets that link and must run first: until then gameObject, and the members that go through
 * it, throw InvalidOperationException. Only name works unattached.
 */
namespace Kolvane.Engine;

/// <summary>Something attached to a scene object. Most components derive from <see cref="Behaviour"/>.</summary>
public abstract class Component : Object
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;

    /// <summary>
    /// The name belongs to the game object, so setting it here renames the object for its other
    /// components too. While unattached, reading gives the type's name and writing is silently
    /// ignored.
    /// </summary>
    public override string name
    {
        get => _gameObject?.name ?? GetType().Name;
        set { if (_gameObject != null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    /// <summary>Called by the engine when the component is destroyed (after its behaviour hooks).</summary>
    internal virtual void OnRemovedFromEngine() { }
}
