/*
 * Stands in for both outside SDKs at once and keeps each call in a list, in call order, for tests
 * to read back. SdkTestHost installs one instance as the mobile analytics and as the attribution,
 * so starts and attributions go to separate lists.
 */
using System.Text;
using System.Text.Json.Nodes;
using Kolvane.Platform.Analytics;
using Kolvane.Platform.Http;

namespace Kolvane.Tests.Sdk;

/// <summary>What the mobile analytics and attribution stand-ins received.</summary>
public sealed class RecordingOutsideAnalytics : IMobileAnalyticsSdk, IAttributionSdk
{
    public List<(string EventId, IReadOnlyDictionary<string, string>? Attributes)> Events { get; } = new();
    public List<(string AppKey, string ChannelId)> Starts { get; } = new();
    public List<(string AppKey, string ChannelId)> Attributions { get; } = new();

    public void Start(string appKey, string channelId) => Starts.Add((appKey, channelId));
    public void ReportEvent(string eventId) => Events.Add((eventId, null));
    /// <summary>
    /// The attributes are copied, so a caller that reuses or clears its dictionary cannot change
    /// what was recorded.
    /// </summary>
    public void ReportEvent(string eventId, IReadOnlyDictionary<string, string> attributes) =>
        Events.Add((eventId, new Dictionary<string, string>(attributes)));
    public void Initialise(string appKey, string channelId) => Attributions.Add((appKey, channelId));
}
