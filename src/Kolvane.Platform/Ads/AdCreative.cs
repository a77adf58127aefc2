using System.Text.Json;

namespace Kolvane.Platform.Ads;

/// <summary>
/// A house ad as the network serves it: a full-screen page and a banner strip made of layers,
/// with every text in both languages. "image" creatives stand still apart from their layers'
/// motions; "video" creatives play for the ad's length (their "rise" motions run over it).
/// </summary>
public sealed class AdCreative
{
    /// <summary>Size of the full-screen page in page units.</summary>
    public const float PageWidth = 1080, PageHeight = 1920;

    /// <summary>Height of the banner strip in page units (its width is <see cref="PageWidth"/>).</summary>
    public const float StripHeight = 168;

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    public string Id { get; set; } = "";

    /// <summary>"image" or "video".</summary>
    public string Kind { get; set; } = "image";

    /// <summary>The network's format names the creative serves.</summary>
    public List<string> Formats { get; set; } = [];

    /// <summary>Top and bottom colour of the background gradient.</summary>
    public List<string> Background { get; set; } = ["#1E3A5F", "#3F7CAC"];

    public List<CreativeLayer> Page { get; set; } = [];

    public List<CreativeLayer> Strip { get; set; } = [];

    /// <summary>What a click on the ad leads to (a part of the game it advertises).</summary>
    public string Click { get; set; } = "";

    public bool IsVideo => Kind == "video";

    /// <summary>Reads a creative; null when the JSON is not one (no id).</summary>
    public static AdCreative? Parse(JsonElement json)
    {
        try
        {
            var creative = json.Deserialize<AdCreative>(Options);
            return creative is { Id.Length: > 0 } ? creative : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Every text of the creative (both languages), for fonts that load glyphs on demand.</summary>
    public IEnumerable<string> Texts()
    {
        foreach (var layer in Page.Concat(Strip))
        {
            if (layer.Text == null) continue;
            yield return layer.Text.En;
            yield return layer.Text.Zh;
        }
    }
}
