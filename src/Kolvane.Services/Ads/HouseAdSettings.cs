using System.Globalization;
using System.Text.Json;

namespace Kolvane.Services.Ads;

/// <summary>
/// How the house-ad network behaves: how often a load is filled, how long it takes, how often a
/// filled ad fails to play, how long ads run and when their close buttons show, and where users
/// are said to be. Read from "house-ads.json" in the data folder when it is there (any of the
/// members below, by name), then changed by command-line options.
/// </summary>
public sealed record HouseAdSettings
{
    public const string FileName = "house-ads.json";

    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>How long the network takes to answer a load, in milliseconds (0 to 30000).</summary>
    public int LoadLatencyMs { get; init; } = 250;

    /// <summary>Share of filled ads whose media fails to play when shown, 0 to 1.</summary>
    public double PlayFailRate { get; init; }

    /// <summary>Share of filled interstitials that are videos instead of still pages, 0 to 1.</summary>
    public double VideoInterstitialRate { get; init; }

    public double InterstitialCloseAfterSeconds { get; init; } = 3;

    public double InterstitialVideoSeconds { get; init; } = 8;

    public double RewardedSeconds { get; init; } = 15;

    /// <summary>When a rewarded video may be closed early (it then pays nothing, yet still counts as seen).</summary>
    public double RewardedCloseAfterSeconds { get; init; } = 5;

    /// <summary>"outside-eu" or "eu": the location the network reports for every user.</summary>
    public string Location { get; init; } = "outside-eu";

    /// <summary>Seed of the network's draws (fill, creative, failure); none draws differently every run.</summary>
    public int? Seed { get; init; }

    /// <summary>The settings with every value brought into its range.</summary>
    public HouseAdSettings Checked() => this with
    {
        FillRate = Rate(FillRate),
        PlayFailRate = Rate(PlayFailRate),
        VideoInterstitialRate = Rate(VideoInterstitialRate),
        LoadLatencyMs = Math.Clamp(LoadLatencyMs, 0, 30000),
        InterstitialCloseAfterSeconds = Seconds(InterstitialCloseAfterSeconds),
        InterstitialVideoSeconds = Seconds(InterstitialVideoSeconds),
        RewardedSeconds = Seconds(RewardedSeconds),
        RewardedCloseAfterSeconds = Seconds(RewardedCloseAfterSeconds),
        Location = Location == "eu" ? "eu" : "outside-eu",
    };

    private static double Rate(double v) => double.IsFinite(v) ? Math.Clamp(v, 0, 1) : 0;

    private static double Seconds(double v) => double.IsFinite(v) ? Math.Clamp(v, 0, 600) : 0;

    /// <summary>
    /// The settings of the data folder's file over the defaults; the defaults when there is no
    /// file. A file that can't be read is reported to <paramref name="log"/> and left out.
    /// </summary>
    public static HouseAdSettings Load(string dataDir, Action<string>? log = null)
    {
        var file = Path.Combine(dataDir, FileName);
        if (!File.Exists(file)) return new HouseAdSettings();
        try
        {
            var read = JsonSerializer.Deserialize<HouseAdSettings>(File.ReadAllText(file),
                new JsonSerializerOptions { PropertyNameCaseInsensitive = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip });
            return (read ?? new HouseAdSettings()).Checked();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"[ads] {file} could not be read ({e.Message}); the network's defaults apply");
            return new HouseAdSettings();
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"fill rate {FillRate:0.##}, load latency {LoadLatencyMs} ms, play failures {PlayFailRate:0.##}, video interstitials {VideoInterstitialRate:0.##}");
}
