using System.Text.Json;

namespace Kolvane.Engine.Localization;

/// <summary>
/// Reads a phrase table: a JSON object of phrase names to texts. A phrase named twice keeps its
/// last text and is reported, as is an entry whose value is not a text; neither stops the read.
/// </summary>
public static class PhraseTableFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The phrases of <paramref name="json"/>, or null when it is not a JSON object (invalid JSON
    /// throws <see cref="JsonException"/>). <paramref name="faults"/> gets one line per fault.
    /// </summary>
    public static Dictionary<string, string>? Read(string json, List<string> faults)
    {
        using var doc = JsonDocument.Parse(json, Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                faults.Add($"phrase '{entry.Name}' is not a text");
                continue;
            }
            if (table.ContainsKey(entry.Name)) faults.Add($"phrase '{entry.Name}' is named more than once (the last text is used)");
            table[entry.Name] = entry.Value.GetString()!;
        }
        return table;
    }
}
