namespace Kolvane;

/// <summary>
/// Where the game's class-level state lives: in the service registry of the running engine
/// (<see cref="Engine.Engine.Current"/>). The static facades of the game (the SDK, the ad
/// service, the single-instance bases, <see cref="Globals.Instance"/>, ...) keep no static
/// fields; each reads its state from here, so a new engine (a test, a restart) starts with
/// none of it and there is nothing to reset.
/// <para>
/// The idiom: a facade declares a private nested <c>State</c> class holding what it
/// remembers, and reads it with <c>PerEngine.Get&lt;State&gt;()</c>; a type whose one
/// instance is its own state reads it with <c>PerEngine.Get(static () =&gt; new T())</c>.
/// A getter that must not make the state (a query, or code that may run with no engine)
/// uses <see cref="Find{T}"/>.
/// </para>
/// </summary>
internal static class PerEngine
{
    private static Engine.Engine Current =>
        Engine.Engine.Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>The engine's one T, made with its parameterless constructor on first use.</summary>
    public static T Get<T>() where T : class, new() => Get(static () => new T());

    /// <summary>
    /// The engine's one T, made by <paramref name="create"/> on first use. Pass a static
    /// lambda: it is cached, so the look-up allocates nothing.
    /// </summary>
    public static T Get<T>(Func<T> create) where T : class
    {
        var services = Current.Services;
        // The game runs on the main thread; the lock only serialises a first creation that
        // another thread (the start-up worker) asks for at the same time.
        lock (services)
        {
            return services.GetOrAdd(create);
        }
    }

    /// <summary>The engine's T when it has one; null when it has none or no engine runs.</summary>
    public static T? Find<T>() where T : class
    {
        var services = Engine.Engine.Current?.Services;
        if (services == null)
        {
            return null;
        }
        lock (services)
        {
            return services.Get<T>();
        }
    }
}
