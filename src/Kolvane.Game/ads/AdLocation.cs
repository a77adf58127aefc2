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
