using System.Collections;
using System.Globalization;

namespace Kolvane;

/// <summary>
/// The level menu (build scene 2): a grid of level buttons, a play button captioned with the
/// chosen level and a way back home. Choosing only records the level; the play button starts
/// it. Unlike the home screen it does not look at which levels are unlocked.
/// </summary>
public class LevelMenu : Behaviour, IBackHandler
{
    public const int MenuScene = 2;
    public const float LeaveSeconds = 0.5f;
    public const string CaptionPrefix = "Level ";

    public List<GameObject> levelButtonList = new();
    private Globals? globals;
    public Text? playButtonText;
    public GameObject? whitePanel;

    /// <summary>The token the localized caption reads the level number from.</summary>
    public LocalizationToken? levelNumberToken;

    protected override void Start()
    {
        globals = Globals.Instance ?? FindObjectOfType<Globals>();
        UpdateCaption();
        Home.SetActive(whitePanel, true);
        // Buttons past the last level stand for no level.
        var count = globals?.stagesList.Count ?? levelButtonList.Count;
        for (var i = count; i < levelButtonList.Count; i++)
        {
            Home.SetActive(levelButtonList[i], false);
        }
    }

    private void UpdateCaption()
    {
        if (globals == null)
        {
            return;
        }
        var number = (globals.currentSelectedStage + 1).ToString(CultureInfo.InvariantCulture);
        if (playButtonText != null)
        {
            playButtonText.text = CaptionPrefix + number;
        }
        if (levelNumberToken != null)
        {
            levelNumberToken.Value = number;
        }
    }

    /// <summary>Every level button: records the pressed button's level.</summary>
    public void SelectALevel()
    {
        Haptics.LightImpact();
        var selected = EventSystem.current?.currentSelectedGameObject;
        for (var i = 0; i < levelButtonList.Count; i++)
        {
            if (selected != null && levelButtonList[i] == selected && globals != null)
            {
                globals.currentSelectedStage = i;
                UpdateCaption();
            }
        }
    }

    /// <summary>The play button: the chosen level in the play scene.</summary>
    public void GoToLevel()
    {
        Haptics.LightImpact();
        StartCoroutine(Leave(Manager.PlayScene));
    }

    public void GoToHome()
    {
        Haptics.LightImpact();
        StartCoroutine(Leave(Manager.HomeScene));
    }

    /// <summary>Back (Esc) goes home, as the back button does.</summary>
    public bool HandleBack()
    {
        GoToHome();
        return true;
    }

    private IEnumerator Leave(int scene)
    {
        WhitePanelFader.PlayWhitePanelFade(whitePanel);
        yield return new WaitForSeconds(LeaveSeconds);
        SceneManager.LoadScene(scene);
    }
}
