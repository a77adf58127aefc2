namespace Kolvane;

/// <summary>The SDK's debug log: "[KV] " lines in the engine's debug log while enabled.</summary>
public static class Log
{
    private sealed class State
    {
        public bool Enabled = true;
    }

    /// <summary>The engine's switch; on until something turns it off (and on with no engine).</summary>
    public static bool Enabled
    {
        get => PerEngine.Find<State>()?.Enabled ?? true;
        set => PerEngine.Get<State>().Enabled = value;
    }

    public static void D(string message)
    {
        if (Enabled)
        {
            Debug.Log("[KV] " + message);
        }
    }
}
