namespace Kolvane;

/// <summary>Where in the game an ad is asked for; the member name is the ad's "source".</summary>
public enum AdLocation
{
    Common = 0,
    Restart = 1,
    BackHome = 2,
    Tips = 3,
    StageClear = 4,
    GameOver = 5,
    SkipLevel = 6,
    OpenHint = 7,
    unknown = 10,
}

public enum AdType
{
    Default = 0,
    Banner = 1,
    Native = 2,
    Interstitial = 3,
    FullVideo = 4,
    RewardVideo = 5,
}

public enum AdResult
{
    Unknown = 0,
    Play = 1,
    Error = 2,
    Over = 3,
    Cooldown = 4,
    Closed = 5,
    LoadFail = 6,
    PlayFail = 7,
    NoCached = 8,
    Others = 999,
}

/// <summary>The stage of an ad reported to the analytics layer: asked for, on screen, finished.</summary>
public enum AdEvent
{
    AdsWake = 0,
    AdsShow = 1,
    AdsSuccess = 2,
}

public enum BannerPositionType
{
    PositionTop = 0,
    PositionDown = 1,
}

/// <summary>One outcome of an ad, made by the wrapper and dropped after dispatch.</summary>
public sealed class AdPlayResult
{
    /// <summary>The outcome counts as a completed ad for the caller.</summary>
    public bool success;

    public AdResult result;
    public AdType type;

    /// <summary>The source given when the ad was requested.</summary>
    public string source = "";

    public AdPlayResult()
    {
    }

    public AdPlayResult(bool success, AdResult result, AdType type, string source)
    {
        this.success = success;
        this.result = result;
        this.type = type;
        this.source = source;
    }

    public override string ToString() => $"{type} {result} success={success} source={source}";
}
