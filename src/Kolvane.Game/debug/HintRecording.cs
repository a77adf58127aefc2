using System.Numerics;

namespace Kolvane;

/// <summary>
/// The debug console's way into the hint authoring side, for the level on show: the level's
/// ghost climber takes the player's climber's pose (the hands, then the body), settles as the
/// hint recorder lets it, and its pose is recorded as the level's next hint step in the hint
/// document of the content folder the game reads (<see cref="GameHintConfigFile.Save"/>). The
/// game's copy of the document is the one written, so the new step can be shown at once.
/// </summary>
internal static class HintRecording
{
    /// <summary>Seconds of game time the ghost settles in the pose before it is recorded.</summary>
    public static float SettleSeconds => ClimberHint.SettleSeconds + HintRecorder.GhostSettleSeconds;

    public static void RecordGhostPose(Globals globals, int stageIndex)
    {
        var climber = Object.FindObjectOfType<Climber>();
        if (climber == null || climber.connectedHandsList.Count == 0)
        {
            Debug.LogWarning("[debug] record a hint step: the level has no climber yet");
            return;
        }
        var pose = new List<Vector3>();
        foreach (var hand in climber.connectedHandsList)
        {
            pose.Add(hand.transform.position);
        }
        var body = climber.transform.Find("Body");
        if (body != null)
        {
            pose.Add(body.position);
        }
        if (globals.climberHint == null)
        {
            globals.climberHint = ClimberHint.Load(stageIndex);
        }
        var ghost = globals.climberHint;
        if (ghost == null)
        {
            Debug.LogWarning($"[debug] record a hint step: level {stageIndex + 1} has no ghost climber");
            return;
        }
        ghost.Active = true;
        ghost.ApplyHint(pose);
        Debug.Log($"[debug] level {stageIndex + 1}: the ghost takes the climber's pose; it is recorded in {SettleSeconds:0.#} s");
        GameEntry.Delay(SettleSeconds, () => Record(globals, stageIndex, ghost));
    }

    private static void Record(Globals globals, int stageIndex, ClimberHint ghost)
    {
        if (ghost == null || globals == null)
        {
            Debug.LogWarning("[debug] record a hint step: the level was left before the ghost settled; nothing recorded");
            return;
        }
        var document = GameHintConfigFile.LoadFormJsonFile();
        var entry = document.Get(stageIndex) ?? new GameHintConfig(stageIndex);
        entry.AddSetp(ghost.ExportHint().Select(Round).ToList());
        document.Add(entry);
        try
        {
            document.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[debug] record a hint step: the hint document could not be written: " + e.Message);
            return;
        }
        globals.UseHintDocument(document);
        var step = entry.steps[^1];
        Debug.Log($"[debug] level {stageIndex + 1}: hint step {step.order} recorded: {step.climberData}");
    }

    // Millimetres, as the hint recorder writes them.
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
