namespace Kolvane;

/// <summary>The stage of an ad reported to the analytics layer: asked for, on screen, finished.</summary>
public enum AdEvent
{
    AdsWake = 0,
    AdsShow = 1,
    AdsSuccess = 2,
}
