using System.Globalization;

namespace Kolvane;

/// <summary>
/// The home scene's plain list of unlocked levels, one button each, with the best result.
/// Pressing one selects its level and loads the play scene.
/// </summary>
public class LevelList : Behaviour
{
    /// <summary>One entry of the list; carries a <see cref="LevelListEntry"/>.</summary>
    public Template? entryTemplate;

    /// <summary>Where the entries go (a vertical layout group).</summary>
    public GameObject? content;

    protected override void Start()
    {
        StartAdService();
        // The first level is always open.
        if (PlayerPrefs.GetInt(StoreKeys.LevelUnlock + 0, 0) <= 0)
        {
            PlayerPrefs.SetInt(StoreKeys.LevelUnlock + 0, 1);
        }
        // The list fills once the compliance login lets the player in (at once on later visits).
        var compliance = AntiAddictionSDK.Instance;
        compliance.InitSDK();
        if (compliance.agent != null && compliance.agent.loginSuccess)
        {
            Fill();
        }
        else
        {
            compliance.CheckLoginAgent(() =>
            {
                // The login may end after the player left this screen.
                if (this != null)
                {
                    Fill();
                }
            });
        }
    }

    /// <summary>
    /// Starts the ad service once per run, as the home screen does once consent is given: its
    /// callbacks carry every ad result back to the level's transitions (without them a shown
    /// interstitial never hands control back and the game stays behind the white cover), and
    /// its cooldown starts from now.
    /// </summary>
    private static void StartAdService()
    {
        if (TannixAdSDK.OnInterstitialCallback == null)
        {
            AdsManager.instance.Init();
        }
    }

    /// <summary>Rebuilds the entries from the progress store.</summary>
    public void Fill()
    {
        var globals = Globals.Instance;
        if (globals == null || entryTemplate == null || content == null)
        {
            return;
        }
        for (var i = content.transform.childCount - 1; i >= 0; i--)
        {
            Object.Destroy(content.transform.GetChild(i).gameObject);
        }
        for (var index = 0; index < globals.stagesList.Count; index++)
        {
            // A level whose stage could not be read is listed too: playing it says so and offers the way home.
            if (PlayerPrefs.GetInt(StoreKeys.LevelUnlock + index, 0) <= 0)
            {
                continue;
            }
            var entry = Object.Instantiate(entryTemplate, content.transform).GetComponent<LevelListEntry>();
            if (entry == null)
            {
                continue;
            }
            entry.index = index;
            var info = TemplateComponents.Read<LevelInfo>(globals.stagesList[index]);
            var best = PlayerPrefs.GetInt(StoreKeys.Level + index, 0);
            var hands = info?.numberOfHandsOnLevel ?? 0;
            var number = (index + 1).ToString(CultureInfo.InvariantCulture);
            // The phrase's own text: its token is this entry's number, not the level being played.
            var title = (LocalizationState.For(Engine.Engine.Current!).GetTranslationText(LevelNumberLabel.Phrase) ?? "Level {LevelNumber}")
                .Replace("{" + LevelNumberLabel.Token + "}", number, StringComparison.Ordinal);
            entry.SetLabel(best > 0
                ? string.Format(CultureInfo.InvariantCulture, "{0}   {1}/{2}", title, best, hands)
                : title);
        }
    }
}

/// <summary>One button of the level list: plays its level.</summary>
public class LevelListEntry : Behaviour
{
    public int index;
    public Text? label;

    public void SetLabel(string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    /// <summary>Selects the level and loads the play scene.</summary>
    public void Play()
    {
        Haptics.LightImpact();
        Globals.SelectedStage = index;
        SceneManager.LoadScene(Manager.PlayScene);
    }
}
