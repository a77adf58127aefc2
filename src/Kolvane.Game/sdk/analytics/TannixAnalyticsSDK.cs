namespace Kolvane;

/// <summary>
/// Hands every traced event and ad event to the analytics services: the publisher's log
/// server (<see cref="KolvaneAnalytics"/>) and the mobile analytics SDK
/// (<see cref="TannixStatsAnalytics"/>). A failing service is logged and never stops the other.
/// </summary>
public static class TannixAnalyticsSDK
{
    public static void Init()
    {
        Guard(() => KolvaneAnalytics.Instance.Init());
        Guard(() => TannixStatsAnalytics.Instance.Init());
    }

    public static void TraceEvent(string eventName, IDictionary<string, object>? dataDict)
    {
        Guard(() => KolvaneAnalytics.Instance.TraceEvent(eventName, dataDict));
        Guard(() => TannixStatsAnalytics.Instance.TraceEvent(eventName, dataDict));
    }

    public static void AdsEvent(string adsPos, AdEvent adEvent) =>
        Guard(() => KolvaneAnalytics.Instance.SendAdsLog(adsPos, adEvent));

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
