using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kolvane.Services.Ads;

/// <summary>
/// The house ads the network gives out: pages and banner strips that advertise the game's own
/// levels and features, in English and Chinese, written by tools/make_ad_creatives.py into
/// Creatives/creatives.json (built into this assembly).
/// </summary>
public sealed class CreativeCatalog
{
    private const string ResourceName = "Kolvane.Services.Ads.Creatives.creatives.json";

    /// <summary>One creative: its id, the formats it serves, whether it is a video, and its JSON as served.</summary>
    public sealed record Entry(string Id, IReadOnlySet<string> Formats, bool IsVideo, JsonNode Json);

    public CreativeCatalog(IReadOnlyList<Entry> entries) => Entries = entries;

    public IReadOnlyList<Entry> Entries { get; }

    /// <summary>The built-in catalogue.</summary>
    public static CreativeCatalog BuiltIn()
    {
        using var stream = typeof(CreativeCatalog).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"resource {ResourceName} is missing");
        return Parse(JsonNode.Parse(stream) ?? throw new InvalidOperationException("empty creative catalogue"));
    }

    public static CreativeCatalog Parse(JsonNode root)
    {
        var list = new List<Entry>();
        foreach (var node in root["creatives"]?.AsArray() ?? [])
        {
            if (node is not JsonObject o || o["id"]?.GetValue<string>() is not { Length: > 0 } id) continue;
            var formats = new HashSet<string>(StringComparer.Ordinal);
            foreach (var f in o["formats"]?.AsArray() ?? []) if (f?.GetValue<string>() is { } name) formats.Add(name);
            list.Add(new Entry(id, formats, o["kind"]?.GetValue<string>() == "video", o));
        }
        return new CreativeCatalog(list);
    }

    /// <summary>
    /// A creative for the format, drawn with <paramref name="random"/>; for interstitials a video
    /// when <paramref name="video"/> (a still page when there is no video one). Null when none serves the format.
    /// </summary>
    public Entry? Pick(string format, bool video, Random random)
    {
        var serving = Entries.Where(e => e.Formats.Contains(format)).ToList();
        if (format == "interstitial")
        {
            var kind = serving.Where(e => e.IsVideo == video).ToList();
            if (kind.Count > 0) serving = kind;
        }
        return serving.Count == 0 ? null : serving[random.Next(serving.Count)];
    }

    public static string ToJson(JsonNode node) => node.ToJsonString(new JsonSerializerOptions());
}
