/*
 * Keeps an object's components in the order they were added and answers questions about them by
 * scanning that list, going down through child transforms or up through parents. Whether an object
 * counts as active is worked out on demand from its own flag and those of its ancestors, so
 * nothing is cached that a change of parent could make stale. Creation, added components and
 * changes of effective activity are reported to the owner engine's object registry, while the
 * static lookups ask the registry of whichever engine is current.
 */
namespace Kolvane.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform (with parent and ordered
/// children) and components. A new object joins the engine's current scene at once.
/// </summary>
public sealed class GameObject : Object
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    public override string name { get; set; }
    public Transform transform { get; }

    /// <summary>The tag ("Untagged" when none).</summary>
    public string tag
    {
        get => _tag;
        // Null and empty both become "Untagged", so the tag is never null or empty.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int layer { get; set; }

    /// <summary>Kept across scene loads (set on the root by DontDestroyOnLoad).</summary>
    public bool Persistent { get; internal set; }

    internal Engine Owner { get; }

    /// <summary>Set while a template is being built: lifecycle calls wait until it is complete.</summary>
    internal bool Building { get; set; }

    public GameObject(string name = "GameObject") : this(name, Engine.Current ?? throw new InvalidOperationException("no engine is running"), false)
    {
    }

    internal GameObject(string name, Engine owner, bool building)
    {
        this.name = name;
        Owner = owner;
        Building = building;
        transform = new Transform(this);
        // Registration comes last, so the registry receives an object whose name, owner, building
        // flag and transform are already set.
        owner.Objects.Register(this);
    }

    public IReadOnlyList<Component> Components => _components;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            // The walk starts at this object's own transform, so its own flag counts too, and one
            // inactive ancestor is enough to give false.
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        // Reports only a change of effective state. Under an inactive parent, SetActive(true)
        // stores the flag, but activeInHierarchy is false before and after, so nothing is sent;
        // otherwise !wasActive is the new state.
        if (wasActive != activeInHierarchy) Owner.Objects.OnHierarchyActiveChanged(this, !wasActive);
    }

    public bool CompareTag(string t) => _tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        // nonPublic lets a component type keep its parameterless constructor private or internal.
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException(type.Name));
        // The component is attached and listed before the registry hears of it, so code run by
        // that notification can already find it through GetComponent.
        c.Attach(this);
        _components.Add(c);
        Owner.Objects.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    /// <summary>
    /// T may be an interface, since the constraint only asks for a reference type. The earliest
    /// added match that is not destroyed wins, whether or not it is enabled.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level of the recursion, so an inactive object hides its own
        // components and its whole branch.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: everything below child 0 is searched before child 1 is looked at.
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        list.AddRange(GetComponents<T>());
        for (var i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and ignores active flags, unlike the default search through
    /// children.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    private static Engine E => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>The first active object with this name, or a path "A/B/C" from a root object.</summary>
    public static GameObject? Find(string name) => E.Objects.Find(name);

    public static GameObject? FindWithTag(string tag) => E.Objects.FindWithTag(tag).FirstOrDefault();

    public static GameObject[] FindGameObjectsWithTag(string tag) => E.Objects.FindWithTag(tag).ToArray();
}
