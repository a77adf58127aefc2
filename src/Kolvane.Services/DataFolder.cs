/*
 * Works out the path of the player's data folder from the environment; it does not create the
 * folder.
 */
namespace Kolvane.Services;

/// <summary>The player's data folder: $XDG_DATA_HOME/kolvane, else ~/.local/share/kolvane.</summary>
public static class DataFolder
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value counts as unset, keeping the current directory out of the result.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "kolvane");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "kolvane");
    }
}
