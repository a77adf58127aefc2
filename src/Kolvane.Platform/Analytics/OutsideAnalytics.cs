namespace Kolvane.Platform.Analytics;

/// <summary>
/// The outside analytics SDKs in use. Both default to stand-ins that append what they
/// receive to JSON-lines files in the data folder; a real SDK can be put in their place.
/// </summary>
public static class OutsideAnalytics
{
    public static IMobileAnalyticsSdk MobileAnalytics { get; set; } = new JsonLinesMobileAnalytics();

    public static IAttributionSdk Attribution { get; set; } = new JsonLinesAttribution();
}
