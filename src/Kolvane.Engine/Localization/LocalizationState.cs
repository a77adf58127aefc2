using System.Text;
using System.Text.Json;

namespace Kolvane.Engine.Localization;

/// <summary>
/// Localized texts of one engine: phrase tables per language, read from the resources
/// "Localization/&lt;Language&gt;" (a JSON object of phrase name to text), phrases that scene
/// objects carry themselves (<see cref="LocalizationPhrase"/>), and tokens whose values code
/// sets. A text names a token as "{TokenName}". Everything that shows a localized text
/// follows <see cref="Changed"/>, raised when the language or a token value changes.
/// </summary>
public sealed class LocalizationState
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Dictionary<string, string>?> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> _inline = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tokens = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private string _language = Localization.English;

    private LocalizationState(Engine engine) => _engine = engine;

    public static LocalizationState For(Engine engine) => engine.Services.GetOrAdd(engine, static e => new LocalizationState(e));

    public event Action? Changed;

    public string CurrentLanguage
    {
        get => _language;
        set
        {
            var v = string.IsNullOrEmpty(value) ? Localization.English : value;
            if (v == _language) return;
            _language = v;
            Changed?.Invoke();
        }
    }

    /// <summary>The text of a phrase in the current language (tokens not yet replaced), or null.</summary>
    public string? GetTranslationText(string phraseName)
    {
        if (string.IsNullOrEmpty(phraseName)) return null;
        if (Table(_language)?.TryGetValue(phraseName, out var t) == true) return t;
        if (_inline.TryGetValue(phraseName, out var entries) && entries.TryGetValue(_language, out var s)) return s;
        if (_reported.Add(_language + "/" + phraseName))
            Debug.LogWarning($"no {_language} text for phrase '{phraseName}'");
        return null;
    }

    /// <summary>The phrase's text with its tokens replaced; the fallback (or the phrase name) when it has none.</summary>
    public string Localize(string phraseName, string? fallback = null) =>
        ReplaceTokens(GetTranslationText(phraseName) ?? (string.IsNullOrEmpty(fallback) ? phraseName : fallback));

    public void SetToken(string name, string value)
    {
        if (_tokens.TryGetValue(name, out var old) && old == value) return;
        _tokens[name] = value;
        Changed?.Invoke();
    }

    /// <summary>Replaces every "{Name}" of a known token by its value; unknown ones stay as written.</summary>
    public string ReplaceTokens(string text)
    {
        if (text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf('{', i);
            var close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (open < 0 || close < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            sb.Append(text, i, open - i);
            var name = text.Substring(open + 1, close - open - 1);
            if (_tokens.TryGetValue(name, out var v)) sb.Append(v);
            else sb.Append(text, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>Texts a scene object gives for a phrase, by language; the tables take precedence.</summary>
    public void AddPhrase(string phraseName, IReadOnlyDictionary<string, string> entries)
    {
        if (!_inline.TryGetValue(phraseName, out var d)) _inline[phraseName] = d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (lang, text) in entries) d[lang] = text;
        Changed?.Invoke();
    }

    private Dictionary<string, string>? Table(string language)
    {
        if (_tables.TryGetValue(language, out var t)) return t;
        t = null;
        var asset = _engine.Resources.Load<TextAsset>("Localization/" + language);
        if (asset != null)
        {
            try
            {
                var faults = new List<string>();
                t = PhraseTableFile.Read(asset.text, faults);
                foreach (var fault in faults) Debug.LogWarning($"phrase table '{language}': {fault}");
            }
            catch (JsonException e)
            {
                Debug.LogError($"phrase table '{language}' could not be read: {e.Message}");
            }
        }
        _tables[language] = t;
        return t;
    }
}
