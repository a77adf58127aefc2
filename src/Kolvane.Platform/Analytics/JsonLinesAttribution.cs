/*
 * Records the attribution start as one JSON line through its own JsonLinesFile, which adds the
 * time; the app key is written only as a fingerprint.
 */
using System.Text.Json.Nodes;

namespace Kolvane.Platform.Analytics;

/// <summary>Install-attribution stand-in: its start becomes a line of "analytics/attribution.jsonl".</summary>
public sealed class JsonLinesAttribution : IAttributionSdk
{
    public JsonLinesFile File { get; } = new("attribution.jsonl");

    public void Initialise(string appKey, string channelId) => File.Append(new JsonObject
    {
        ["op"] = "init",
        ["appKeyFingerprint"] = JsonLinesFile.Fingerprint(appKey),
        ["channelId"] = channelId,
    });
}
