using Kolvane.Engine;

namespace Kolvane;

/// <summary>The SDK's debug log: "[KV] " lines in the engine's debug log while enabled.</summary>
public static class Log
{
    public static bool Enabled = true;

    public static void D(string message)
    {
        if (Enabled)
        {
            Debug.Log("[KV] " + message);
        }
    }
}
