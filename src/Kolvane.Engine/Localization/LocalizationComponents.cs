using System.Globalization;

namespace Kolvane.Engine;

/// <summary>
/// A token whose value code sets; texts name it "{name}", where the name is its object's name
/// (or <see cref="tokenName"/> when set). Tokens are shared by every text of the engine.
/// </summary>
public sealed class LocalizationToken : Behaviour
{
    public string tokenName = "";

    [SerializeField]
    private string value = "";

    public string Name => string.IsNullOrEmpty(tokenName) ? gameObject.name : tokenName;

    public string Value
    {
        get => value;
        set
        {
            this.value = value ?? "";
            Publish();
        }
    }

    public void SetValue(string v) => Value = v;
    public void SetValue(int v) => Value = v.ToString(CultureInfo.InvariantCulture);

    protected internal override void Awake() => Publish();

    private void Publish()
    {
        if (Engine.Current is { } e) LocalizationState.For(e).SetToken(Name, value);
    }
}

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

/// <summary>
/// Shows a phrase in the current language, with its tokens, in the UI text label (or, without
/// one, the world text) on its object; it follows language and token changes. Without a text for
/// the phrase it shows <see cref="fallbackText"/>, or the phrase name itself.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    [SerializeField]
    private string phraseName = "";

    public string fallbackText = "";

    private LocalizationState? _state;

    public string PhraseName
    {
        get => phraseName;
        set
        {
            phraseName = value ?? "";
            Refresh();
        }
    }

    /// <summary>What the label shows now.</summary>
    public string CurrentText { get; private set; } = "";

    protected internal override void OnEnable()
    {
        if (Engine.Current is not { } e) return;
        _state = LocalizationState.For(e);
        _state.Changed += Refresh;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (_state != null) _state.Changed -= Refresh;
        _state = null;
    }

    public void Refresh()
    {
        if (IsDestroyed || string.IsNullOrEmpty(phraseName) && string.IsNullOrEmpty(fallbackText)) return;
        var state = _state ?? (Engine.Current is { } e ? LocalizationState.For(e) : null);
        if (state == null) return;
        CurrentText = string.IsNullOrEmpty(phraseName) ? state.ReplaceTokens(fallbackText) : state.Localize(phraseName, fallbackText);
        if (GetComponent<Text>() is { } label) label.text = CurrentText;
        else if (GetComponent<TextMesh>() is { } mesh) mesh.text = CurrentText;
    }
}
