using Kolvane.Platform.DebugConsole;

namespace Kolvane;

/// <summary>
/// The game's own entries in the debug console's options tab: close the console, close the
/// console and hide the badge, clear every stored key (it asks for a second press first), and
/// unlock every level.
/// </summary>
public static class DebugOptions
{
    public const string Category = "Game";
    public const string ClearAllUserDataLog = "<color=red>--- Clear all user data ---</color>";

    public const string CloseConsoleLabel = "Close console";
    public const string CloseEntryLabel = "Close console and badge";
    public const string ClearAllStagesLabel = "Clear all user data";
    public const string UnlockAllLevelsLabel = "Unlock all levels";

    /// <summary>Adds the entries to the console (once: a console that has them keeps them).</summary>
    public static void AddTo(IDebugConsole console)
    {
        if (console.Options.Any(o => o.Category == Category))
        {
            return;
        }
        console.AddOption(new DebugAction(Category, CloseConsoleLabel, CloseConsole));
        console.AddOption(new DebugAction(Category, CloseEntryLabel, CloseEntry));
        console.AddOption(new DebugAction(Category, ClearAllStagesLabel, ClearAllStages, confirm: true));
        console.AddOption(new DebugAction(Category, UnlockAllLevelsLabel, UnlockAllLevels));
    }

    public static void CloseConsole() => DebugEntry.Console?.Close();

    public static void CloseEntry()
    {
        CloseConsole();
        DebugEntry.Hide();
    }

    /// <summary>Deletes every key of the key-value store, and saves the empty store at once.</summary>
    public static void ClearAllStages()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Debug.Log(ClearAllUserDataLog);
    }

    /// <summary>Every level's unlock key set and the home screen's cards refreshed, then the console closes.</summary>
    public static void UnlockAllLevels()
    {
        var globals = Globals.Instance;
        if (globals != null)
        {
            globals.DebugUnlockAllLevel();
        }
        else
        {
            Debug.LogWarning("[debug] unlock all levels: no progress holder yet");
        }
        CloseConsole();
    }
}
