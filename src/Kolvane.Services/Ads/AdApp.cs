using System.Text.Json;

namespace Kolvane.Services.Ads;

/// <summary>An app the house-ad network serves, with its key and its ad units.</summary>
public sealed record AdApp(string AppId, string AppKey, IReadOnlyList<AdUnit> Units)
{
    /// <summary>
    /// The app of an SDK configuration's Android channel (the one the game's ad adapter reads):
    /// its app id, app key and the four unit ids (blank ones are left out). Null when the text
    /// is not such a configuration.
    /// </summary>
    public static AdApp? FromSdkConfig(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("ChannelConfigs", out var channels) || channels.ValueKind != JsonValueKind.Array) return null;
            foreach (var c in channels.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("Channel", out var ch) || !ch.TryGetInt32(out var n) || n != 0) continue;
                var appId = Text(c, "AppId");
                if (appId.Length == 0) return null;
                var units = new List<AdUnit>();
                foreach (var (field, format) in new[] { ("BannerUnitId", "banner"), ("InterstitialUnitId", "interstitial"), ("RewardVideoUnitId", "rewarded"), ("NativeUnitId", "native") })
                {
                    var id = Text(c, field);
                    if (id.Length > 0) units.Add(new AdUnit(id, format));
                }
                return new AdApp(appId, Text(c, "AppKey"), units);
            }
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Reads <see cref="FromSdkConfig(string)"/> from a file; null when it is missing or unreadable.</summary>
    public static AdApp? FromSdkConfigFile(string path)
    {
        try
        {
            return File.Exists(path) ? FromSdkConfig(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>Never shows the key.</summary>
    public override string ToString() => $"{AppId} ({Units.Count} units)";
}
