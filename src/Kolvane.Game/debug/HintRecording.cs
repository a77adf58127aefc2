namespace Kolvane;

/// <summary>
/// The debug console's way into the hint authoring side: the ghost climber's pose recorded as a
/// new step of the level's entry in the authoring copy of the hint document.
/// </summary>
internal static class HintRecording
{
    /// <summary>
    /// Records the pose of the level's ghost climber (shown by a hint first) as its next step.
    /// The authoring side (exporting the ghost's pose, adding a step, saving the document) is
    /// not in the game yet, so for now this only says so.
    /// </summary>
    public static void RecordGhostPose(Globals globals, int stageIndex)
    {
        Debug.LogWarning($"[debug] record a hint step for level {stageIndex + 1}: the hint authoring side is not in the game yet");
    }
}
