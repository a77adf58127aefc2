namespace Kolvane;

/// <summary>
/// Starts one level straight in the play scene, as the level list would: makes sure the
/// progress holder exists (with the stage templates in level order), selects the level and
/// loads the play scene. Used by the solution players, the level tests and the benchmark.
/// </summary>
public static class LevelSession
{
    /// <summary>Resource name of stage template <paramref name="index"/>.</summary>
    public static string StageName(int index) => $"Stages/Stage_{index}";

    /// <summary>
    /// The stage templates found in the resources, in level order. A stage file that can't be
    /// read keeps its place as null, so the levels after it stay, and playing it says it could
    /// not be loaded; the list ends at the first number without a file.
    /// </summary>
    public static List<Template> LoadStages()
    {
        var list = new List<Template>();
        for (var i = 0; ; i++)
        {
            var t = Resources.Load<Template>(StageName(i));
            if (t == null && Engine.Engine.Current?.Resources.FindFile(StageName(i), ".json") == null) break;
            list.Add(t!);
        }
        return list;
    }

    /// <summary>The holder of the running engine, made (and kept across scene loads) when there is none.</summary>
    public static Globals EnsureGlobals()
    {
        var globals = Object.FindObjectOfType<Globals>();
        if (globals != null) return globals;
        var go = new GameObject("Globals");
        Object.DontDestroyOnLoad(go);
        globals = go.AddComponent<Globals>();
        if (globals.stagesList == null || globals.stagesList.Count == 0) globals.stagesList = LoadStages();
        return globals;
    }

    /// <summary>Makes the holder and selects level <paramref name="index"/>; the next play scene plays it.</summary>
    public static void Prepare(Engine.Engine engine, int index)
    {
        engine.MakeCurrent();
        var globals = EnsureGlobals();
        globals.currentSelectedStage = index;
        PlayerPrefs.SetInt(StoreKeys.LevelUnlock + index, 1);
    }

    /// <summary>Selects level <paramref name="index"/> and loads the play scene at once.</summary>
    public static void Begin(Engine.Engine engine, int index)
    {
        Prepare(engine, index);
        engine.Scenes.LoadNow(1);
    }
}
