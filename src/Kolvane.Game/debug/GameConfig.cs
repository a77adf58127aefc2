namespace Kolvane;

/// <summary>
/// The build flag: the settings asset "Tannix/GameConfig" says whether this is a release build.
/// The build writes it (a Release build ships <see cref="releaseBuild"/> true, a Debug build
/// false); a run may override it (<c>--debug-overlay</c>). Loaded on first use and kept for the
/// engine's run.
/// </summary>
public sealed class GameConfig : SettingsAsset
{
    public const string RES_CONFIG_PATH = "Tannix/GameConfig";

    private sealed class State
    {
        public GameConfig? _instance;
    }

    /// <summary>True in release builds; a missing member reads as a release build.</summary>
    public bool releaseBuild = true;

    /// <summary>The asset, loaded from <see cref="RES_CONFIG_PATH"/> on first use; null while the resource is missing.</summary>
    public static GameConfig? Inst
    {
        get
        {
            var state = PerEngine.Get<State>();
            return state._instance ??= Resources.Load<GameConfig>(RES_CONFIG_PATH);
        }
    }

    public bool IsDebugMode => !releaseBuild;

    /// <summary>
    /// Replaces the build's flag for this engine's run (the desktop's <c>--debug-overlay</c>, the
    /// level benchmark): the asset in use afterwards says <paramref name="releaseBuild"/>.
    /// </summary>
    public static void Override(bool releaseBuild) =>
        PerEngine.Get<State>()._instance = new GameConfig { releaseBuild = releaseBuild, assetName = RES_CONFIG_PATH };
}
