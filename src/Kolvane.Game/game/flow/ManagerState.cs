namespace Kolvane;

/// <summary>
/// What the level manager keeps beyond its own play scene, one per engine: the progress holder
/// it looked up last and the stage instance it spawned, which lives on until the next spawn or
/// the scene's exit destroys it. <see cref="Manager.globals"/> and
/// <see cref="Manager.CurrentStageInstance"/> forward here, so a new engine (a test, a restart)
/// starts with neither.
/// </summary>
internal sealed class ManagerState
{
    public Globals? globals;

    /// <summary>The spawned stage instance.</summary>
    public GameObject? stageInstance;

    /// <summary>The state of the running engine; null while no engine runs.</summary>
    public static ManagerState? Current => Engine.Engine.Current == null ? null : PerEngine.Get<ManagerState>();

    /// <summary>Destroys the previous stage instance and spawns the template as the new one.</summary>
    public void SpawnStage(Template template)
    {
        DestroyStage();
        stageInstance = Object.Instantiate(template);
    }

    /// <summary>Destroys the stage instance, if any; an error while destroying is logged and the caller goes on.</summary>
    public void DestroyStage()
    {
        var stage = stageInstance;
        stageInstance = null;
        if (stage == null)
        {
            return;
        }
        try
        {
            Object.Destroy(stage);
        }
        catch (Exception e)
        {
            Debug.LogWarning("stage instance could not be destroyed: " + e.Message);
        }
    }
}
