namespace Kolvane.Engine;

/// <summary>
/// Backends that the host program fills in (audio, haptics, browser, ...), by interface type.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAdd<T>(Func<T> create) where T : class => GetOrAdd(create, static c => c());

    /// <summary>
    /// The service of type T, made from <paramref name="arg"/> on first use. With a static lambda
    /// the look-up allocates nothing, where a lambda capturing the argument would make a closure
    /// on every call (these look-ups run every frame).
    /// </summary>
    public T GetOrAdd<T, TArg>(TArg arg, Func<TArg, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(arg);
        _services[typeof(T)] = made;
        return made;
    }
}
