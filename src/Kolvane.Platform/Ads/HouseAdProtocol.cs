using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kolvane.Platform.Ads;

/// <summary>
/// The house-ad network's wire format (JSON over HTTP, under "/ads/v1/"):
/// <c>POST init</c> {appId, appKey, channel, subChannel, customMap, customData} → {session, units};
/// <c>GET location</c> → {location};
/// <c>POST load</c> {session, unitId, format, extras} → {filled, adId, creative, closeAfterSeconds,
/// durationSeconds, playFails} or {filled: false, code, message};
/// <c>POST events</c> {session, adId, event} with event "impression", "click", "reward", "close"
/// or "play_fail". Errors come as HTTP 4xx with {code, message}.
/// </summary>
public static class HouseAdProtocol
{
    public const string Prefix = "/ads/v1/";

    public static byte[] Json(JsonObject body) => Encoding.UTF8.GetBytes(body.ToJsonString());

    public static JsonObject Map(IReadOnlyDictionary<string, string> map)
    {
        var o = new JsonObject();
        foreach (var (k, v) in map) o[k] = v;
        return o;
    }

    /// <summary>Load extras as JSON: sizes as {width, height}, numbers and texts as they are.</summary>
    public static JsonObject Extras(IReadOnlyDictionary<string, object> extras)
    {
        var o = new JsonObject();
        foreach (var (k, v) in extras)
        {
            o[k] = v switch
            {
                AdSize s => new JsonObject { ["width"] = s.Width, ["height"] = s.Height },
                int i => i,
                long l => l,
                float f => f,
                double d => d,
                bool b => b,
                null => null,
                _ => Convert.ToString(v, CultureInfo.InvariantCulture),
            };
        }
        return o;
    }

    /// <summary>The {code, message} of an answer, or a network error for an unreadable one.</summary>
    public static AdError ErrorOf(string body, int fallbackCode, string fallbackMessage)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("code", out var c) && c.TryGetInt32(out var code))
            {
                var message = root.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() ?? "" : "";
                return new AdError(code, message);
            }
        }
        catch (JsonException)
        {
        }
        return new AdError(fallbackCode, fallbackMessage);
    }

    /// <summary>
    /// Reads a load answer: the filled ad, or the reason there is none. An answer that is not
    /// what the network sends (missing creative, wrong format) counts as a network error.
    /// </summary>
    public static (LoadedAd? Ad, AdError? Error) ReadLoad(string body, string unitId, AdFormat format)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("filled", out var filled))
                return (null, new AdError(AdMediation.ErrorNetwork, "unreadable answer"));
            if (filled.ValueKind != JsonValueKind.True) return (null, ErrorOf(body, AdMediation.ErrorNoFill, "no fill"));
            var adId = root.TryGetProperty("adId", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString() ?? "" : "";
            var creative = root.TryGetProperty("creative", out var c) ? AdCreative.Parse(c) : null;
            if (adId.Length == 0 || creative == null) return (null, new AdError(AdMediation.ErrorNetwork, "unreadable ad"));
            var ad = new LoadedAd(adId, unitId, format, creative,
                Seconds(root, "closeAfterSeconds", 3f), Seconds(root, "durationSeconds", 0f),
                root.TryGetProperty("playFails", out var fails) && fails.ValueKind == JsonValueKind.True);
            return (ad, null);
        }
        catch (JsonException)
        {
            return (null, new AdError(AdMediation.ErrorNetwork, "unreadable answer"));
        }
    }

    private static float Seconds(JsonElement root, string name, float fallback) =>
        root.TryGetProperty(name, out var v) && v.TryGetDouble(out var d) && double.IsFinite(d) ? (float)Math.Clamp(d, 0, 600) : fallback;
}
