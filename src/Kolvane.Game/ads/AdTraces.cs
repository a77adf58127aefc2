using System.Globalization;

namespace Kolvane;

/// <summary>The two ad trace events, <see cref="TraceEvent.adshow"/> and <see cref="TraceEvent.adplay"/>, and their texts.</summary>
internal static class AdTraces
{
    /// <summary>The "source" text of an ad location.</summary>
    public static string LocationText(AdLocation location) => location switch
    {
        AdLocation.Restart => "restart",
        AdLocation.BackHome => "back_home",
        AdLocation.StageClear => "stage_clear",
        AdLocation.GameOver => "gameover",
        AdLocation.SkipLevel => "skip",
        AdLocation.OpenHint => "tips",
        _ => "",
    };

    /// <summary>The "type" text of an ad format.</summary>
    public static string TypeText(AdType type) => type switch
    {
        AdType.Banner => "banner",
        AdType.Interstitial => "fv",
        AdType.FullVideo => "fv",
        AdType.RewardVideo => "rv",
        _ => "common",
    };

    public static void TraceAdShow(string type, string source) => Vendor.TraceEvent(TraceEvent.adshow, new OrderedDictionary<string, object>
    {
        ["stage_id"] = StageNumberText(),
        ["type"] = type,
        ["source"] = source,
    });

    public static void TraceAdPlay(string type, string source) => Vendor.TraceEvent(TraceEvent.adplay, new OrderedDictionary<string, object>
    {
        ["type"] = type,
        ["source"] = source,
        ["stage_id"] = StageNumberText(),
    });

    // The selected stage counted from 1, read from the store, where the progress holder
    // keeps it: the same value, without needing the holder.
    private static string StageNumberText() =>
        (PlayerPrefs.GetInt(StoreKeys.CurrentSelectedStage, 0) + 1).ToString(CultureInfo.InvariantCulture);
}
