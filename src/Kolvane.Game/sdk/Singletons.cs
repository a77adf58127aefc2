namespace Kolvane;

/// <summary>
/// One behaviour of type T per engine: found in the loaded scenes, or made on an object named
/// "_" + the full type name that survives scene loads.
/// </summary>
public abstract class SingletonMB<T> : Behaviour where T : Behaviour
{
    private sealed class State
    {
        public T? __instance;
    }

    public static T instance
    {
        get
        {
            var state = PerEngine.Get<State>();
            if (state.__instance != null) return state.__instance;
            var all = Object.FindObjectsOfType<T>();
            state.__instance = all.Length > 0 ? all[0] : null;
            if (all.Length > 1)
            {
                Debug.LogError("[SingletonMB] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
            }
            else if (state.__instance == null)
            {
                var go = new GameObject("_" + typeof(T).FullName);
                state.__instance = (T)go.AddComponent(typeof(T));
                Object.DontDestroyOnLoad(go);
            }
            return state.__instance!;
        }
    }

    /// <summary>True when the instance exists (a destroyed one counts as absent); never makes one.</summary>
    public static bool IsExistInstance() => PerEngine.Find<State>()?.__instance != null;
}

/// <summary>
/// One settings asset of type T per engine, loaded from the resource named after the type (the
/// second piece of its full name: "Kolvane.KolvaneSetting" is "KolvaneSetting"), else an empty
/// one made in memory.
/// </summary>
public abstract class SingletonSO<T> : SettingsAsset where T : SettingsAsset
{
    public static T instance => PerEngine.Get(static () => Load());

    private static T Load()
    {
        var parts = typeof(T).FullName!.Split('.');
        var name = parts.Length > 1 ? parts[1] : parts[0];
        return Resources.Load<T>(name) ?? (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
    }

    public static bool IsExistInstance() => PerEngine.Find<T>() != null;
}

/// <summary>One plain object of type T per engine, made on first use (a non-public constructor is allowed).</summary>
public abstract class Singleton<T> where T : class
{
    public static T instance => PerEngine.Get(static () => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
}

/// <summary>String tests used by the SDK.</summary>
public static class StringExtension
{
    public static bool IsNullOrEmpty(this string? s) => string.IsNullOrEmpty(s);
    public static bool IsNotNullOrEmpty(this string? s) => !string.IsNullOrEmpty(s);
}
