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
