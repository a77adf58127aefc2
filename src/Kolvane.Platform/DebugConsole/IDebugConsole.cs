namespace Kolvane.Platform.DebugConsole;

/// <summary>
/// An in-game debug console: a panel over the game with the debug log and a list of option
/// entries the game adds (actions, switches and numbered actions, by category). It is made
/// with <see cref="DebugConsoles.Create"/>, lives for the whole run and is opened and closed
/// by the game. Everything runs on the main thread.
/// </summary>
public interface IDebugConsole
{
    /// <summary>Gets the console ready, closed; later calls do nothing.</summary>
    void Init();

    bool IsOpen { get; }

    /// <summary>The tab on show (or shown last).</summary>
    DebugConsoleTab Tab { get; }

    /// <summary>Opens the console on a tab (or switches to it when it is open).</summary>
    void Open(DebugConsoleTab tab);

    void Close();

    /// <summary>Adds an entry to the options tab, after those of its category added before.</summary>
    void AddOption(DebugOption option);

    /// <summary>Every entry, the console's own first, in the order they are shown.</summary>
    IReadOnlyList<DebugOption> Options { get; }

    /// <summary>Raised on the main thread when the console opens (true) or closes (false).</summary>
    event Action<bool>? VisibilityChanged;
}
