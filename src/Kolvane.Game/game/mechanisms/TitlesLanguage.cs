using System.Globalization;

namespace Kolvane;

/// <summary>
/// The numbered level title: its first localization token gets the level number and ". ", and
/// its localized text shows the phrase named like its parent object, so the title reads
/// "3. Zig-Zag" in the player's language.
/// </summary>
public class TitlesLanguage : Behaviour
{
    private LocalizedText? leanText;
    private Globals? globals;

    protected override void Start()
    {
        globals = Globals.Instance ?? FindObjectOfType<Globals>();
        leanText = GetComponentInChildren<LocalizedText>(includeInactive: true);
        var token = GetComponentInChildren<LocalizationToken>(includeInactive: true);
        var number = (globals != null ? globals.currentSelectedStage : Globals.SelectedStage) + 1;
        if (token != null)
        {
            token.Value = number.ToString(CultureInfo.InvariantCulture) + ". ";
        }
        if (leanText != null && transform.parent != null)
        {
            leanText.PhraseName = transform.parent.gameObject.name;
        }
    }
}
