using static Kolvane.StageTrace;

namespace Kolvane;

/// <summary>
/// What the end of a level leaves behind in the progress store and the traces: a win keeps the
/// best score, counts a first pass, traces the first success and the play time and selects and
/// unlocks the next level; a loss counts a failure. Everything a win earns (the best score, the
/// first-completion mark, the rate counter, the selection and the unlock of the next level)
/// reaches the disk in one save at the end, so a kill at any moment after the win keeps all of
/// it or, before the save, none of it.
/// </summary>
internal static class LevelResult
{
    /// <summary>Records the win of level <paramref name="index"/> and selects the next; returns its index.</summary>
    public static int Won(Globals globals, int index)
    {
        SaveTheLevelProgress(globals, index);
        globals.UpdateHowManyLevelsPlayed();

        var completeKey = StoreKeys.LevelComplete + (index + 1);
        if (PlayerPrefs.GetInt(completeKey, 0) <= 0)
        {
            Trace(TraceEvent.first_success, ("stage_id", StageId(index)));
            PlayerPrefs.SetInt(completeKey, 1);
        }

        var t = Vendor.GetStageEndTime();
        if (t > 3)
        {
            var time = Number(t);
            Trace(TraceEvent.again_play, ("stage_id", StageId(index)), ("time", time), ("exit", "stage_clear"));
            Trace(TraceEvent.end_stage_str, ("stage_id", StageId(index)), ("stage_time", time));
        }

        var next = index + 1;
        globals.currentSelectedStage = next;
        PlayerPrefs.SetInt(StoreKeys.LevelUnlock + next, 1);
        PlayerPrefs.Save();
        if (next < globals.stagesList.Count)
        {
            TimeManager.instance.StartStageTime();
            TimeManager.instance.ResetFailTime();
        }
        return next;
    }

    /// <summary>
    /// The best score of the level is the most hands still joined to the body in any win; a
    /// first pass raises the passed-level count.
    /// </summary>
    public static void SaveTheLevelProgress(Globals globals, int index)
    {
        var key = StoreKeys.Level + index;
        var best = PlayerPrefs.GetInt(key, 0);
        if (best == 0)
        {
            globals.numberOfPassedLevels++;
            globals.CheckIfAnyAchievementUnlocked();
        }
        var climber = Object.FindObjectOfType<Climber>();
        if (climber != null && best < climber.connectedHandsList.Count)
        {
            PlayerPrefs.SetInt(key, climber.connectedHandsList.Count);
        }
    }

    /// <summary>Counts one more failure on the level (saved).</summary>
    public static void Lost(Globals? globals, int index)
    {
        if (globals != null)
        {
            globals.SetPlayFailedTimes(index, globals.GetPlayFailedTimes(index) + 1);
        }
    }
}
