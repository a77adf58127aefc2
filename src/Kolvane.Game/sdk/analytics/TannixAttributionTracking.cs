using Kolvane.Platform.Analytics;

namespace Kolvane;

/// <summary>Starts the install-attribution SDK with the Android entry's app key and channel id.</summary>
public sealed class TannixAttributionTracking : BaseTrackingWrapper
{
    private TannixSDKConfig? sdkConfig;

    /// <summary>The engine's wrapper, made on first use.</summary>
    public static TannixAttributionTracking Instance => PerEngine.Get(static () => new TannixAttributionTracking());

    public override void Init()
    {
        sdkConfig = TannixSDKConfig.Instance;
        var channel = sdkConfig?.FindAdConfigByName(AdChannel.Android)
            ?? throw new InvalidOperationException("TannixSDKConfig has no Android entry");
        OutsideAnalytics.Attribution.Initialise(channel.AttributionAppKey, channel.ChannelId);
    }
}
