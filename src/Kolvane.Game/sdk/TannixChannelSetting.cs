using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kolvane;

/// <summary>One platform channel's identifiers and keys for the outside SDKs and the ad units.</summary>
public sealed class TannixChannelSetting
{
    public AdChannel Channel;
    public string ChannelId = "";
    public string AppId = "";
    public string AppKey = "";
    public string BannerUnitId = "";
    public string InterstitialUnitId = "";
    public string RewardVideoUnitId = "";
    public string NativeUnitId = "";
    public string AttributionAppKey = "";
    public string StatsAppKey = "";
}
