namespace Kolvane.Engine.Localization;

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
