namespace Kolvane.Platform.Analytics;

/// <summary>The operations the game needs of a mobile analytics SDK (results are not used).</summary>
public interface IMobileAnalyticsSdk
{
    void Start(string appKey, string channelId);

    void ReportEvent(string eventId);

    void ReportEvent(string eventId, IReadOnlyDictionary<string, string> attributes);
}

/// <summary>The operation the game needs of an install-attribution SDK.</summary>
public interface IAttributionSdk
{
    void Initialise(string appKey, string channelId);
}

/// <summary>
/// The outside analytics SDKs in use. Both default to stand-ins that append what they
/// receive to JSON-lines files in the data folder; a real SDK can be put in their place.
/// </summary>
public static class OutsideAnalytics
{
    public static IMobileAnalyticsSdk MobileAnalytics { get; set; } = new JsonLinesMobileAnalytics();

    public static IAttributionSdk Attribution { get; set; } = new JsonLinesAttribution();
}
