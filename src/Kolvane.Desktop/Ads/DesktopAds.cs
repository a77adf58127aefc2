using Kolvane.Platform.Ads;

namespace Kolvane.Desktop.Ads;

/// <summary>
/// Gives a run its ad network: the house-ad client over the configured network as the engine's
/// ad mediation SDK (so the ad service uses the network adapter), the ads drawn in the window,
/// and the ad clock of the run: real time with a person at the window; ten times as fast and
/// closed by themselves in runs on a fixed clock, so scripted and headless runs stay quick.
/// </summary>
internal static class DesktopAds
{
    /// <summary>The house-ad network of the run, or null with --no-ads. Call with the run's engine current.</summary>
    public static string? Address(DesktopOptions options) =>
        options.NoAds ? null : (options.AdServer ?? AppConfig.Instance.adNetworkBaseUrl).TrimEnd('/');

    /// <summary>Attaches the client (before the first scene starts the SDK); null when the run has no ads.</summary>
    public static AdOverlay? Attach(GameSession session, string? address, Task? serverReady)
    {
        if (address == null)
        {
            Debug.Log("[ads] no ad network in this run: ads are simulated");
            return null;
        }
        var options = session.Options;
        var client = HouseAdClient.Attach(session.Engine, address,
            new HouseAdClientOptions { ServerReady = serverReady, Route = Platform.Http.LocalServicesGate.For(session.Engine).Resolve });
        client.Player.Speed = options.AdSpeed ?? (options.FixedClock ? 10f : 1f);
        client.Player.AutoClose = options.AdAutoClose ?? options.FixedClock;
        Debug.Log($"[ads] house-ad network: {AppConfig.AddressForLog(address)} (ad clock x{client.Player.Speed:0.##}{(client.Player.AutoClose ? ", ads close by themselves" : "")})");
        var overlay = new AdOverlay(client);
        session.Input.Capture = overlay;
        session.Ads = overlay;
        if (options.Banner != null) ShowBannerDuringPlay(session.Engine, options.Banner == "top");
        return overlay;
    }

    /// <summary>Asks for a banner when play first begins (no screen of the game asks for one itself).</summary>
    private static void ShowBannerDuringPlay(Engine.Engine engine, bool top)
    {
        var asked = false;
        engine.Scenes.Loaded += scene =>
        {
            if (asked || scene.buildIndex != Manager.PlayScene) return;
            asked = true;
            if (top) TannixAdSDK.ShowBanner(BannerPositionType.PositionTop, nameof(AdLocation.Common));
            else AdsManager.instance.ShowBanner(AdLocation.Common);
        };
    }
}
