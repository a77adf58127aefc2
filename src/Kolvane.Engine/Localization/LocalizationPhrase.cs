namespace Kolvane.Engine.Localization;

/// <summary>
/// Names a phrase by its object's name, optionally with its own texts per language
/// ("entries": {"English": "...", "ChineseSimplified": "..."}) for phrases kept with the
/// content that uses them; the phrase tables take precedence.
/// </summary>
public sealed class LocalizationPhrase : Behaviour
{
    public Dictionary<string, string> entries = new();

    public string PhraseName => gameObject.name;

    protected internal override void Awake()
    {
        if (entries.Count > 0 && Engine.Current is { } e) LocalizationState.For(e).AddPhrase(PhraseName, entries);
    }
}
