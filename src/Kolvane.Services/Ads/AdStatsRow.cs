namespace Kolvane.Services.Ads;

/// <summary>What the network counted for one ad unit (or one creative, with <see cref="Format"/> blank).</summary>
public sealed record AdStatsRow(string Key, string Format, long Requests, long Fills, double AverageLatencyMs,
    long Impressions, long Clicks, long Rewards, long Closes, long PlayFailures)
{
    public double FillRate => Requests > 0 ? (double)Fills / Requests : 0;
}
