namespace Kolvane.Platform.Analytics;

/// <summary>The operations the game needs of a mobile analytics SDK (results are not used).</summary>
public interface IMobileAnalyticsSdk
{
    void Start(string appKey, string channelId);

    void ReportEvent(string eventId);

    void ReportEvent(string eventId, IReadOnlyDictionary<string, string> attributes);
}
