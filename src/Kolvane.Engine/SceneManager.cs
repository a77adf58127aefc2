namespace Kolvane.Engine;

/// <summary>Scene loading, as game code calls it.</summary>
public static class SceneManager
{
    private static Engine E => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>Loads a scene by build index at the end of the current frame.</summary>
    public static void LoadScene(int buildIndex) => E.Scenes.RequestLoad(buildIndex);

    public static Scene GetActiveScene() => E.Scenes.Active;
}
