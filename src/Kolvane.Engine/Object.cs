namespace Kolvane.Engine;

/// <summary>
/// Base of every engine object (scene objects and their components). A destroyed object
/// compares equal to null, as game code expects of engine objects, so `if (rock == null)`
/// also covers a rock that was destroyed.
/// </summary>
public abstract class Object
{
    private static int _nextId;

    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>True once the object was destroyed (after the end of the frame that asked).</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string name { get; set; }

    public static bool IsAlive(Object? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(Object? x, Object? y)
    {
        var xNull = x is null || x.IsDestroyed;
        var yNull = y is null || y.IsDestroyed;
        if (xNull || yNull) return xNull && yNull;
        return ReferenceEquals(x, y);
    }

    public static bool operator !=(Object? x, Object? y) => !(x == y);

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && IsDestroyed;
    public override int GetHashCode() => InstanceId;
    public override string ToString() => $"{name} ({GetType().Name})";

    private static Engine E => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>Destroys a scene object or component at the end of the frame (or after a scaled delay).</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        E.Objects.ScheduleDestroy(obj!, delay);
    }

    /// <summary>Destroys at once; for hosts and tests, not for game code inside a frame.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (!IsAlive(obj)) return;
        E.Objects.DestroyNow(obj!);
    }

    /// <summary>Keeps a root scene object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object? obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (!IsAlive(go)) return;
        var root = go!.transform.root.gameObject;
        root.Persistent = true;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        E.Objects.FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        E.Objects.FindObjectsOfType<T>(includeInactive).ToArray();

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        TemplateBuilder.Build(E, template, parent, null);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, Transform? parent = null) =>
        TemplateBuilder.Build(E, template, parent, position);

}
