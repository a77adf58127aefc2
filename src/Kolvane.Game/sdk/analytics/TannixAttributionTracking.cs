using Kolvane.Platform.Analytics;

namespace Kolvane;

/// <summary>Starts the install-attribution SDK with the Android entry's app key and channel id.</summary>
public sealed class TannixAttributionTracking : BaseTrackingWrapper
{
    private static TannixAttributionTracking? _instance;

    private TannixSDKConfig? sdkConfig;

    public static TannixAttributionTracking Instance
    {
        get
        {
            SdkRun.Check();
            return _instance ??= new TannixAttributionTracking();
        }
    }

    public override void Init()
    {
        sdkConfig = TannixSDKConfig.Instance;
        var channel = sdkConfig?.FindAdConfigByName(AdChannel.Android)
            ?? throw new InvalidOperationException("TannixSDKConfig has no Android entry");
        OutsideAnalytics.Attribution.Initialise(channel.AttributionAppKey, channel.ChannelId);
    }

    internal static void ResetForNewRun() => _instance = null;
}
