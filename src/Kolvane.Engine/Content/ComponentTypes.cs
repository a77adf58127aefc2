namespace Kolvane.Engine.Content;

/// <summary>
/// The component types that templates and scenes may name, one registry per engine. The
/// engine's own types are there from the start (<see cref="EngineComponents"/>); a program adds
/// its own with <see cref="Register{T}"/> before it loads content that names them. A type is
/// found by its short name, or by its full name when two registered types share a short name.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    /// <summary>Short names; null marks a name that two registered types share.</summary>
    private readonly Dictionary<string, Type?> _byShortName = new(StringComparer.Ordinal);

    private ComponentTypes() => EngineComponents.Register(this);

    /// <summary>The registry of an engine, with the engine's own types in it.</summary>
    public static ComponentTypes For(Engine engine) => engine.Services.GetOrAdd(static () => new ComponentTypes());

    /// <summary>Every registered type.</summary>
    public IEnumerable<Type> Types => _byFullName.Values;

    /// <summary>Makes a component type nameable in content; registering a type again changes nothing.</summary>
    public void Register<T>() where T : Component
    {
        var type = typeof(T);
        if (type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is abstract: content cannot make one", nameof(T));
        }
        if (!_byFullName.TryAdd(type.FullName!, type))
        {
            return;
        }
        if (_byShortName.TryGetValue(type.Name, out var other))
        {
            if (other != type) _byShortName[type.Name] = null;
        }
        else
        {
            _byShortName[type.Name] = type;
        }
    }

    /// <summary>The type a template names: its short name, or its full name; null when none is registered.</summary>
    public Type? Find(string name) =>
        _byShortName.TryGetValue(name, out var type) && type != null ? type : _byFullName.GetValueOrDefault(name);
}
