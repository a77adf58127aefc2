namespace Kolvane.Platform.DebugConsole;

/// <summary>The tabs of the debug console.</summary>
public enum DebugConsoleTab
{
    /// <summary>The debug log, with its levels and a filter.</summary>
    Log,

    /// <summary>The entries the game and the console offer, by category.</summary>
    Options,
}
