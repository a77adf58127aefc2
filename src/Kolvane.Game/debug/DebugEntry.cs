namespace Kolvane;

/// <summary>Starts the debug overlay in non-release builds. The overlay arrives with its own change.</summary>
public static class DebugEntry
{
    public static void Init()
    {
    }
}
