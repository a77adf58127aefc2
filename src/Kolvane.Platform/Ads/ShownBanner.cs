namespace Kolvane.Platform.Ads;

/// <summary>A banner on screen at an edge (<see cref="AdMediation.BannerTop"/> or <see cref="AdMediation.BannerBottom"/>).</summary>
public sealed class ShownBanner(LoadedAd ad, int position)
{
    public LoadedAd Ad { get; internal set; } = ad;

    public int Position { get; } = position;

    public bool AtTop => Position == AdMediation.BannerTop;

    /// <summary>Ad seconds the current ad of the banner has been shown.</summary>
    public float Elapsed { get; internal set; }

    internal bool ClickRequested { get; set; }

    /// <summary>A fresh ad has been asked for and has not arrived yet.</summary>
    internal bool Refreshing { get; set; }
}
