using System.Globalization;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>The ad half of <see cref="Vendor"/>: interstitial pacing and the ad trace events.</summary>
public static partial class Vendor
{
    /// <summary>The store key behind the selected stage index of the progress holder.</summary>
    private const string K_CURRENT_SELECTED_STAGE = "CurrentSelectedStage";

    private static int _curFVGameTime;

    /// <summary>Time stamp of the last cooldown reset; 0 when the process starts.</summary>
    public static int CurFVGameTime
    {
        get { SdkRun.Check(); return _curFVGameTime; }
        set { SdkRun.Check(); _curFVGameTime = value; }
    }

    /// <summary>
    /// Whether an interstitial may show when leaving the stage at <paramref name="index"/>
    /// (zero-based): never on the first stage, and only once the cooldown since the last
    /// reset has fully passed.
    /// </summary>
    public static bool CanShowFullVideo(int index)
    {
        SdkRun.Check();
        var now = GetTimeStamp;
        var due = _curFVGameTime + KolvaneSetting.instance._curFullVideoCDTime;
        var interval = now < due ? (due - GetTimeStamp).ToString(CultureInfo.InvariantCulture) : "Finish";
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Current CheckPoint : {0} ,Time Intervel : {1}", index, interval));
        if (index == 0)
        {
            return false;
        }
        return GetTimeStamp > due;
    }

    /// <summary>Restarts the interstitial cooldown from now.</summary>
    public static void ResetCurGameTime()
    {
        SdkRun.Check();
        Debug.Log("RESET GAME TIME ！！！");
        _curFVGameTime = GetTimeStamp;
    }

    /// <summary>The "source" text of an ad location in the ad trace events.</summary>
    public static string GetTraceAdLocation(AdLocation location) => location switch
    {
        AdLocation.Restart => "restart",
        AdLocation.BackHome => "back_home",
        AdLocation.StageClear => "stage_clear",
        AdLocation.GameOver => "gameover",
        AdLocation.SkipLevel => "skip",
        AdLocation.OpenHint => "tips",
        _ => "",
    };

    /// <summary>The "type" text of an ad format in the ad trace events.</summary>
    public static string GetTraceAdType(AdType type) => type switch
    {
        AdType.Banner => "banner",
        AdType.Interstitial => "fv",
        AdType.FullVideo => "fv",
        AdType.RewardVideo => "rv",
        _ => "common",
    };

    public static void TraceAdShow(AdType type, AdLocation source) =>
        TraceAdShow(GetTraceAdType(type), GetTraceAdLocation(source));

    public static void TraceAdShow(string type, string source)
    {
        var data = new OrderedDictionary<string, object>
        {
            ["stage_id"] = StageNumberText(),
            ["type"] = type,
            ["source"] = source,
        };
        TraceEvent(Kolvane.TraceEvent.adshow, data);
    }

    public static void TraceAdPlay(string type, string source)
    {
        var data = new OrderedDictionary<string, object>
        {
            ["type"] = type,
            ["source"] = source,
            ["stage_id"] = StageNumberText(),
        };
        TraceEvent(Kolvane.TraceEvent.adplay, data);
    }

    // The selected stage counted from 1. The progress holder keeps the selected stage under
    // this store key, so reading it here gives the same value without needing the holder.
    private static string StageNumberText() =>
        (PlayerPrefs.GetInt(K_CURRENT_SELECTED_STAGE, 0) + 1).ToString(CultureInfo.InvariantCulture);
}
