using System.Globalization;

namespace Kolvane;

/// <summary>
/// Shows the number of the level being played ("Level 3", "第 3 关") on its object's text label:
/// it sets the token "LevelNumber" of the phrase "Level". A <see cref="LocalizedText"/> on the
/// object then shows the phrase (and follows the language); without one the label is written here.
/// </summary>
public class LevelNumberLabel : Behaviour
{
    public const string Phrase = "Level";
    public const string Token = "LevelNumber";

    /// <summary>What the label shows before the number when the phrase tables have no "Level".</summary>
    public string prefix = "Level ";

    protected override void Start()
    {
        var number = (Globals.SelectedStage + 1).ToString(CultureInfo.InvariantCulture);
        Localization.SetToken(Token, number);
        if (GetComponent<LocalizedText>() != null) return;
        var label = GetComponent<Text>();
        if (label != null) label.text = Localization.Localize(Phrase, prefix + "{" + Token + "}");
    }
}
