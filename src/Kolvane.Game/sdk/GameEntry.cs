using System.Collections;

namespace Kolvane;

/// <summary>
/// The persistent host of delayed calls and of the one-time start-up of the SDK and the debug
/// overlay. It lives on the object "GameEntry", which survives scene loads, so a delayed call
/// fires even after the scene that scheduled it is gone. Delayed calls can't be cancelled.
/// </summary>
public class GameEntry : Behaviour
{
    private sealed class State
    {
        public GameEntry? _instences;
    }

    /// <summary>Set by the first <see cref="Init"/> on this host; later calls do nothing.</summary>
    public bool InitOnce;

    /// <summary>The host, made on first use (and again if its object was destroyed).</summary>
    public static GameEntry Instences
    {
        get
        {
            var state = PerEngine.Get<State>();
            if (state._instences == null) Create();
            return state._instences!;
        }
    }

    public static void Create()
    {
        var go = new GameObject("GameEntry");
        PerEngine.Get<State>()._instences = go.AddComponent<GameEntry>();
        Object.DontDestroyOnLoad(go);
    }

    /// <summary>Starts the SDK and then the debug overlay, once per host.</summary>
    public void Init()
    {
        if (InitOnce) return;
        InitOnce = true;
        Debug.Log("调用初始化");
        TannixSDK.Init();
        DebugEntry.Init();
    }

    /// <summary>
    /// Runs <paramref name="callback"/> after <paramref name="time"/> seconds of scaled time, or
    /// on the next frame when <paramref name="time"/> is 0 or less; never inside this call.
    /// </summary>
    public static bool Delay(float time, Action? callback)
    {
        var host = Instences;
        if (host == null) return false;
        host.StartCoroutine(host.OnDelayCall(time, callback));
        return true;
    }

    private IEnumerator OnDelayCall(float time, Action? callback)
    {
        if (time > 0) yield return new WaitForSeconds(time);
        else yield return null;
        callback?.Invoke();
    }
}
