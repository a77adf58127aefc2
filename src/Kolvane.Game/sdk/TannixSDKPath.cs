namespace Kolvane;

/// <summary>Folders of the SDK's tooling inside the data folder (the game itself does not use them).</summary>
public static class TannixSDKPath
{
    public static string Resources => Path.Combine(Application.persistentDataPath, "KolvaneSDK/Resources");

    public static string SDK => Path.Combine(Application.persistentDataPath, "KolvaneSDK/SDK");

    public static bool Exists(string dirPath) => Directory.Exists(dirPath);

    /// <summary>Creates the folder when absent; returns whether it existed before.</summary>
    public static bool Ensure(string dirPath)
    {
        if (Directory.Exists(dirPath))
        {
            return true;
        }
        Directory.CreateDirectory(dirPath);
        return false;
    }
}
