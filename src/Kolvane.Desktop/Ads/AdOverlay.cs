using System.Globalization;
using Kolvane.Platform.Ads;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Ads;

/// <summary>
/// The ad player in the window. A full-screen ad covers the whole window with its page (laid
/// out like the game's screen) and the player's own parts: the "Ad" badge, the close button
/// (a countdown until it may be pressed), and for a rewarded video the countdown to the reward
/// and a progress bar. While it covers the game it takes every press (a press on the ad is a
/// click) and the back key, which closes it only when its close button shows. A banner sits
/// in a strip at its edge, and the game's picture shrinks to the rest of the window.
/// </summary>
internal sealed class AdOverlay(HouseAdClient client) : IInputCapture
{
    private readonly AdPlayer player = client.Player;

    /// <summary>The close button on the page (page units).</summary>
    public static readonly Vector2 CloseCenter = new(986, 112);

    private const float CloseRadius = 56, CloseHitRadius = 96;
    private static readonly Vector2 BadgeCenter = new(112, 112);

    private readonly CreativePainter _painter = new();

    public AdPlayer Player => player;

    public HouseAdClient Client => client;

    public bool Covering => player.Covering;

    private static string Language => Localization.CurrentLanguage;

    // ---- layout ------------------------------------------------------------------------------

    /// <summary>The banner strip's height in window pixels (0 without a banner): the strip of a page at the window's scale.</summary>
    public float StripPixels(int windowWidth, int windowHeight) =>
        player.Banner == null ? 0 : MathF.Round(AdCreative.StripHeight * Letterbox.For(windowWidth, windowHeight).Scale);

    /// <summary>Where the game goes: the whole window, or the window beside the banner's strip.</summary>
    public Letterbox GameBox(int windowWidth, int windowHeight)
    {
        var strip = StripPixels(windowWidth, windowHeight);
        if (strip <= 0) return Letterbox.For(windowWidth, windowHeight);
        return player.Banner!.AtTop ? Letterbox.For(windowWidth, windowHeight, strip, 0) : Letterbox.For(windowWidth, windowHeight, 0, strip);
    }

    /// <summary>The banner strip in window pixels: its top edge and height.</summary>
    private (float Top, float Height) Strip(int windowWidth, int windowHeight)
    {
        var h = StripPixels(windowWidth, windowHeight);
        return (player.Banner is { AtTop: true } ? 0 : windowHeight - h, h);
    }

    // ---- input -------------------------------------------------------------------------------

    public bool Pointer(PointerPhase phase, Vector2 logical)
    {
        if (phase != PointerPhase.Down) return true; // the moves and release of a press it took
        if (!player.Covering) return false;
        if (Vector2.Distance(logical, CloseCenter) <= CloseHitRadius) player.RequestClose();
        else player.RequestClick();
        return true;
    }

    public bool Back() => player.Back();

    /// <summary>A press outside the game's picture: on the banner's strip it is a click on the banner.</summary>
    public void WindowPress(Vector2 window, int windowWidth, int windowHeight)
    {
        if (player.Covering || player.Banner == null) return;
        var (top, height) = Strip(windowWidth, windowHeight);
        if (window.Y >= top && window.Y < top + height) player.RequestBannerClick();
    }

    // ---- drawing -----------------------------------------------------------------------------

    /// <summary>Asks the font for every character the ads on screen may show.</summary>
    public void RequireText(FontCache fonts)
    {
        if (player.Current == null && player.Banner == null) return;
        fonts.Require(AdTexts.Glyphs);
        if (player.Current is { } ad) foreach (var t in ad.Ad.Creative.Texts()) fonts.Require(t);
        if (player.Banner is { } b) foreach (var t in b.Ad.Creative.Texts()) fonts.Require(t);
    }

    /// <summary>Draws the banner and the full-screen ad over the frame the renderer drew.</summary>
    public void Draw(DrawContext ctx, int windowWidth, int windowHeight)
    {
        if (player.Current == null && player.Banner == null) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (player.Banner is { } banner) DrawBanner(ctx, banner, windowWidth, windowHeight);
        if (player.Current is { Started: true } ad) DrawFullScreen(ctx, ad, windowWidth, windowHeight);
        ctx.Batch.Transform = Matrix3x2.Identity;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    private void DrawBanner(DrawContext ctx, ShownBanner banner, int windowWidth, int windowHeight)
    {
        var (top, height) = Strip(windowWidth, windowHeight);
        if (height <= 0) return;
        var creative = banner.Ad.Creative;
        var batch = ctx.Batch;
        batch.Transform = Matrix3x2.Identity;
        batch.RoundedRect(new Vector2(windowWidth / 2f, top + height / 2), new Vector2(windowWidth, height), 0, 0,
            CreativePainter.Colour(creative.Background.ElementAtOrDefault(0)));
        var k = height / AdCreative.StripHeight;
        var toWindow = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation((windowWidth - AdCreative.PageWidth * k) / 2, top);
        _painter.Draw(ctx, creative.Strip, toWindow, k, banner.Elapsed, 0, Language);
        // The strip's badge, small in its corner.
        batch.Transform = toWindow;
        batch.RoundedRect(new Vector2(1048, 84), new Vector2(44, 30), 15, 0, new RColor((byte)0, (byte)0, (byte)0, (byte)110));
        _painter.DrawText(ctx, AdTexts.Badge(Language), new Vector2(1048, 84), 18, 0, "center", "#FFFFFF", toWindow, k);
    }

    private void DrawFullScreen(DrawContext ctx, AdPlayback ad, int windowWidth, int windowHeight)
    {
        var creative = ad.Ad.Creative;
        var batch = ctx.Batch;
        batch.Transform = Matrix3x2.Identity;
        batch.RectGradient(new Vector2(-2, -2), new Vector2(windowWidth + 2, windowHeight + 2),
            CreativePainter.Colour(creative.Background.ElementAtOrDefault(0)), CreativePainter.Colour(creative.Background.ElementAtOrDefault(1) ?? creative.Background.ElementAtOrDefault(0)),
            yUp: false);
        var box = ctx.Box;
        var page = box.Matrix;
        var k = box.Scale;
        _painter.Draw(ctx, creative.Page, page, k, ad.Elapsed, ad.Length, Language);

        var shade = new RColor((byte)0, (byte)0, (byte)0, (byte)150);
        batch.Transform = page;
        batch.RoundedRect(BadgeCenter, new Vector2(150, 68), 34, 0, shade);
        _painter.DrawText(ctx, AdTexts.Badge(Language), BadgeCenter, 38, 0, "center", "#FFFFFF", page, k);

        batch.Transform = page;
        batch.Circle(CloseCenter, CloseRadius, shade);
        if (ad.CloseVisible)
        {
            var icon = SpriteLibrary.For(ctx.Engine).Get("icon_close");
            if (icon != null)
                SpriteShapes.Draw(batch, icon, Engine.Color.white, 62, 62, false, false,
                    Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(CloseCenter) * page);
        }
        else
        {
            batch.Transform = page;
            var part = 1f - (float)ad.SecondsUntilClose / MathF.Max(1, MathF.Ceiling(ad.Ad.CloseAfterSeconds));
            batch.Arc(CloseCenter, CloseRadius - 6, 6, -90, -90 + 360 * Math.Clamp(part, 0, 1), new RColor((byte)255, (byte)255, (byte)255, (byte)200));
            _painter.DrawText(ctx, ad.SecondsUntilClose.ToString(CultureInfo.InvariantCulture), CloseCenter, 44, 0, "center", "#FFFFFF", page, k);
        }

        if (ad.IsRewarded)
        {
            var pill = new Vector2(540, 112);
            batch.Transform = page;
            batch.RoundedRect(pill, new Vector2(560, 84), 42, 0, shade);
            var text = ad.Rewarded ? AdTexts.RewardEarned(Language) : AdTexts.RewardIn(Language, ad.SecondsLeft);
            _painter.DrawText(ctx, text, pill, 44, 0, "center", ad.Rewarded ? "#F0E442" : "#FFFFFF", page, k);
            if (ad.CloseVisible && !ad.Rewarded)
                _painter.DrawText(ctx, AdTexts.NoRewardYet(Language), new Vector2(1040, 206), 30, 0, "right", "#FFFFFFDD", page, k);
        }
        if (ad.Length > 0)
        {
            batch.Transform = page;
            batch.RoundedRect(new Vector2(540, 1880), new Vector2(960, 18), 9, 0, new RColor((byte)255, (byte)255, (byte)255, (byte)80));
            var w = 960 * ad.Progress;
            if (w > 1)
                batch.RoundedRect(new Vector2(60 + w / 2, 1880), new Vector2(w, 18), 9, 0, CreativePainter.Colour(ad.IsRewarded ? "#F0E442" : "#FFFFFF"));
        }
    }
}
