using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// The ad network adapter's own settings (resource "TannixAdNetworkSetting"): the placement whose
/// custom data it sets at install, an ad-network id of 14 characters (a lower-case letter and
/// 13 lower-case hexadecimal digits). A blank instance stands in when the asset is missing.
/// </summary>
public sealed class TannixAdNetworkSetting : SettingsAsset
{
    public const string ResourceName = "TannixAdNetworkSetting";

    public string customDataPlacementId = "";

    public static TannixAdNetworkSetting Load() => Resources.Load<TannixAdNetworkSetting>(ResourceName) ?? new TannixAdNetworkSetting();
}
