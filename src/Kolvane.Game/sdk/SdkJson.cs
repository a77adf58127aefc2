using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kolvane;

/// <summary>The SDK's JSON object mapper and the text form of traced values.</summary>
internal static class SdkJson
{
    /// <summary>Compact JSON; non-ASCII text (Chinese) is written as it is, not as \u escapes.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        IncludeFields = true,
    };

    public static readonly JsonSerializerOptions Indented = new(Options) { WriteIndented = true };

    /// <summary>The text form of a traced value: numbers in invariant culture, nothing as empty text.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A data dictionary as a JSON object of texts; a missing dictionary is "{}".</summary>
    public static string DataToJson(IDictionary<string, object>? data)
    {
        if (data == null)
        {
            return "{}";
        }
        var texts = new OrderedDictionary<string, string>();
        foreach (var (key, value) in data)
        {
            texts[key] = TextOf(value);
        }
        return JsonSerializer.Serialize(texts, Options);
    }
}
