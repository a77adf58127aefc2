using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kolvane;

/// <summary>
/// What the publisher SDK needs to know about this app (resource "TannixSDKConfig"): the log
/// server project and, per channel, the outside SDKs' ids and keys and the ad unit ids.
/// Every reader in the game takes the <see cref="AdChannel.Android"/> entry.
/// </summary>
public sealed class TannixSDKConfig : SettingsAsset
{
    public const string ConfigPath = "Assets/KolvaneSDK/Resources/TannixSDKConfig.asset";
    public const string ResourceName = "TannixSDKConfig";

    public string iOSAppID = "";
    public bool DebugMode;
    public string tannixServerProject = "";
    public TannixChannelSetting[] ChannelConfigs = [];

    private sealed class State
    {
        public TannixSDKConfig? instance;
    }

    /// <summary>The loaded asset (loaded on first use); null when the resource is missing.</summary>
    public static TannixSDKConfig? Instance
    {
        get
        {
            var state = PerEngine.Get<State>();
            return state.instance ??= LoadInstance();
        }
    }

    public static TannixSDKConfig? LoadInstance() => Resources.Load<TannixSDKConfig>(ResourceName);

    /// <summary>The first entry for <paramref name="channel"/>, or null.</summary>
    public TannixChannelSetting? FindAdConfigByName(AdChannel channel) =>
        Array.Find(ChannelConfigs ?? [], c => c != null && c.Channel == channel);

    /// <summary>The Android entry, the one every reader takes.</summary>
    public TannixChannelSetting? TannixChannelSetting => FindAdConfigByName(AdChannel.Android);

    private static readonly JsonSerializerOptions ImportOptions = new() { IncludeFields = true };

    /// <summary>The loaded asset as indented JSON (fields by name, channels as numbers).</summary>
    public static string ExportToJson() => JsonSerializer.Serialize(new ConfigJson(Instance), SdkJson.Indented);

    /// <summary>
    /// Takes the project, the other platform's app id and every channel entry from
    /// <paramref name="jsonString"/> into the loaded asset (in memory only). The imported
    /// debug switch is not taken: it is set to false. False when the text is not a
    /// configuration; fields already taken over by then stay changed.
    /// </summary>
    public static bool ImportFromJson(string jsonString)
    {
        try
        {
            var parsed = JsonSerializer.Deserialize<ConfigJson>(jsonString, ImportOptions);
            if (parsed == null)
            {
                return false;
            }
            var target = Instance ?? throw new InvalidOperationException("TannixSDKConfig is not loaded");
            target.iOSAppID = parsed.iOSAppID ?? "";
            target.DebugMode = false;
            target.tannixServerProject = parsed.tannixServerProject ?? "";
            var list = new List<TannixChannelSetting>();
            foreach (var c in parsed.ChannelConfigs ?? throw new InvalidOperationException("ChannelConfigs is missing"))
            {
                list.Add(new TannixChannelSetting
                {
                    Channel = c.Channel,
                    ChannelId = c.ChannelId,
                    AppId = c.AppId,
                    AppKey = c.AppKey,
                    BannerUnitId = c.BannerUnitId,
                    InterstitialUnitId = c.InterstitialUnitId,
                    RewardVideoUnitId = c.RewardVideoUnitId,
                    NativeUnitId = c.NativeUnitId,
                    AttributionAppKey = c.AttributionAppKey,
                    StatsAppKey = c.StatsAppKey,
                });
            }
            target.ChannelConfigs = list.ToArray();
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
            return false;
        }
    }

    /// <summary>The JSON form: the asset's four serialised fields in order.</summary>
    private sealed class ConfigJson
    {
        public ConfigJson()
        {
        }

        public ConfigJson(TannixSDKConfig? from)
        {
            if (from == null)
            {
                return;
            }
            iOSAppID = from.iOSAppID;
            DebugMode = from.DebugMode;
            tannixServerProject = from.tannixServerProject;
            ChannelConfigs = from.ChannelConfigs;
        }

        public string? iOSAppID { get; set; }
        public bool DebugMode { get; set; }
        public string? tannixServerProject { get; set; }

        [JsonPropertyName("ChannelConfigs")]
        public TannixChannelSetting[]? ChannelConfigs { get; set; }
    }
}
