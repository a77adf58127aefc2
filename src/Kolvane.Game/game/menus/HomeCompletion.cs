using System.Globalization;

namespace Kolvane;

/// <summary>
/// The home screen's figures: the completion percentage (hands kept in every level's best
/// finish over all the hands the levels have), the levels passed, and the all-levels-passed
/// panel that shows once in the app's life.
/// </summary>
internal static class HomeCompletion
{
    public const string CompletedSuffix = "% completed";

    /// <summary>got ÷ total × 100, kept within 0 to 100 (0 when there is nothing to get).</summary>
    public static float Percentage(float got, float total) => total > 0 ? Math.Clamp(got / total * 100f, 0f, 100f) : 0f;

    /// <summary>A percentage as the screen writes it: rounded to a whole number, halves away from zero.</summary>
    public static string Number(float percentage) => percentage.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Sets the completion text, the token the localized texts read and the stars counter; returns the percentage.</summary>
    public static float FindThePercentageOfCompletion(Home home)
    {
        var stages = home.globals?.stagesList ?? [];
        var total = 0f;
        foreach (var stage in stages)
        {
            total += TemplateComponents.Read<LevelInfo>(stage)?.numberOfHandsOnLevel ?? 0;
        }
        var got = 0f;
        for (var i = 0; i < stages.Count; i++)
        {
            got += PlayerPrefs.GetInt(StoreKeys.Level + i, 0);
        }
        var percentage = Percentage(got, total);
        var number = Number(percentage);
        if (home.percentageText != null)
        {
            home.percentageText.text = number + CompletedSuffix;
        }
        if (home.leanPercentage != null)
        {
            home.leanPercentage.Value = number;
        }
        // The label's phrase shows the figure through the token. A token set to the value it
        // already held (0 on a fresh install) refreshes nothing, so the label is refreshed here,
        // else it kept the English text just written.
        home.percentageText?.GetComponent<LocalizedText>()?.Refresh();
        if (home.debugStarsObtainedText != null)
        {
            home.debugStarsObtainedText.text = "Stars obtained: " + got.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        }
        return percentage;
    }

    /// <summary>Counts every passed level into the holder.</summary>
    public static void GetNumberOfLevelsPassed(Globals? globals)
    {
        if (globals == null)
        {
            return;
        }
        var passed = 0;
        for (var i = 0; i < globals.stagesList.Count; i++)
        {
            if (PlayerPrefs.GetInt(StoreKeys.Level + i, 0) > 0)
            {
                passed++;
            }
        }
        globals.numberOfPassedLevels = passed;
    }

    /// <summary>Shows the all-levels-passed panel the first time every level has been passed.</summary>
    public static void CheckIfGameFinishPanelMustBeShown(Home home)
    {
        if (PlayerPrefs.GetInt(StoreKeys.FinalPanelShown, 0) != 0)
        {
            // The panel is behind the player, but the debug counter still shows the levels
            // passed (else it kept the scene's "0/0" on every later visit).
            GetIfAlLevelsPassed(home);
            return;
        }
        Debug.Log("win panel has not yet been shown");
        if (!GetIfAlLevelsPassed(home))
        {
            return;
        }
        PlayerPrefs.SetInt(StoreKeys.FinalPanelShown, 1);
        Home.SetActive(home.finalCompletedPanel, true);
        if (home.completedPanelPercentageText != null && home.percentageText != null)
        {
            home.completedPanelPercentageText.text = home.percentageText.text;
        }
        var all = home.FinalPercentage >= 100f;
        Home.SetActive(home.allCompletedText, all);
        Home.SetActive(home.notAllCompletedText, !all);
    }

    /// <summary>
    /// Whether the levels are passed one after another to the last; the counter shows how many
    /// are passed before the first that is not.
    /// </summary>
    public static bool GetIfAlLevelsPassed(Home home)
    {
        var count = home.globals?.stagesList.Count ?? 0;
        var passed = 0;
        while (passed < count && PlayerPrefs.GetInt(StoreKeys.Level + passed, 0) > 0)
        {
            passed++;
        }
        if (home.debugLevelsPassedText != null)
        {
            home.debugLevelsPassedText.text = "Levels Passed: " + passed.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
        }
        return passed >= count;
    }
}
