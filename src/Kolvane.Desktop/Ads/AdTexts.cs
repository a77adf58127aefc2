using System.Globalization;

namespace Kolvane.Desktop.Ads;

/// <summary>The ad player's own texts, in English and Simplified Chinese.</summary>
internal static class AdTexts
{
    private static bool Chinese(string language) => language.StartsWith("Chinese", StringComparison.Ordinal);

    public static string Badge(string language) => Chinese(language) ? "广告" : "Ad";

    public static string RewardIn(string language, int seconds) => Chinese(language)
        ? string.Create(CultureInfo.InvariantCulture, $"{seconds} 秒后获得奖励")
        : string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s");

    public static string RewardEarned(string language) => Chinese(language) ? "奖励已到手！" : "Reward earned!";

    public static string NoRewardYet(string language) => Chinese(language) ? "现在关闭将没有奖励" : "Close now: no reward";

    /// <summary>Every character the texts above can use, for a font that loads glyphs on demand.</summary>
    public const string Glyphs = "0123456789 Adrwinsoe:!Rclg广告秒后获得奖励已到手！现在关闭将没有Close now: no reward Reward earned! Reward in s";
}
