using Kolvane.Platform.Analytics;

namespace Kolvane;

/// <summary>Forwards every traced event to the mobile analytics SDK, values as text.</summary>
public sealed class TannixStatsAnalytics : BaseAnalyticsWrapper
{
    private TannixSDKConfig? sdkConfig;

    /// <summary>The engine's wrapper, made on first use.</summary>
    public static TannixStatsAnalytics Instance => PerEngine.Get(static () => new TannixStatsAnalytics());

    /// <summary>Starts the mobile analytics SDK with the Android entry's app key and channel id.</summary>
    public override void Init()
    {
        sdkConfig = TannixSDKConfig.Instance;
        var channel = sdkConfig?.FindAdConfigByName(AdChannel.Android)
            ?? throw new InvalidOperationException("TannixSDKConfig has no Android entry");
        OutsideAnalytics.MobileAnalytics.Start(channel.StatsAppKey, channel.ChannelId);
    }

    public override void TraceEvent(string eventName, IDictionary<string, object>? dataDict)
    {
        if (dataDict == null || dataDict.Count == 0)
        {
            OutsideAnalytics.MobileAnalytics.ReportEvent(eventName);
            return;
        }
        var attributes = new OrderedDictionary<string, string>();
        foreach (var (key, value) in dataDict)
        {
            attributes[key] = SdkJson.TextOf(value);
        }
        OutsideAnalytics.MobileAnalytics.ReportEvent(eventName, attributes);
    }
}
