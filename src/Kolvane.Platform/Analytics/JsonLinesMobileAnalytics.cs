/*
 * Turns analytics calls into JSON objects told apart by their "op" value and appends each through
 * one JsonLinesFile, which adds the time and serialises writers.
 */
using System.Text.Json.Nodes;

namespace Kolvane.Platform.Analytics;

/// <summary>Mobile analytics stand-in: every call becomes a line of "analytics/mobile-analytics.jsonl".</summary>
public sealed class JsonLinesMobileAnalytics : IMobileAnalyticsSdk
{
    public JsonLinesFile File { get; } = new("mobile-analytics.jsonl");

    public void Start(string appKey, string channelId) => File.Append(new JsonObject
    {
        ["op"] = "start",
        ["appKeyFingerprint"] = JsonLinesFile.Fingerprint(appKey),
        ["channelId"] = channelId,
    });

    public void ReportEvent(string eventId) => File.Append(new JsonObject
    {
        ["op"] = "event",
        ["eventId"] = eventId,
    });

    public void ReportEvent(string eventId, IReadOnlyDictionary<string, string> attributes)
    {
        // Attributes go into a nested object, so one named "op" or "eventId" can't overwrite the
        // entry's own members.
        var map = new JsonObject();
        foreach (var (key, value) in attributes)
        {
            map[key] = value;
        }
        File.Append(new JsonObject
        {
            ["op"] = "event",
            ["eventId"] = eventId,
            ["attributes"] = map,
        });
    }
}
