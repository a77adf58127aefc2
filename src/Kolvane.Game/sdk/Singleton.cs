namespace Kolvane;

/// <summary>One plain object of type T per engine, made on first use (a non-public constructor is allowed).</summary>
public abstract class Singleton<T> where T : class
{
    public static T instance => PerEngine.Get(static () => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
}
