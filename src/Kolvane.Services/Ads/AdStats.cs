/*
 * Counts are computed in SQLite from ad_requests and the ad_events that share a request's ad_id,
 * then laid out as fixed-width text. The two queries share one list of count columns and one
 * reader, which takes columns by position, so the SQL and the reader must change together.
 * Formatting needs no database: it works on the rows the queries returned and adds the total
 * itself.
 */
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Kolvane.Services.Ads;

/// <summary>The house-ad network's counts per ad unit and per creative, and their text table (the <c>ads stats</c> command).</summary>
public static class AdStats
{
    /// <summary>
    /// Events are counted in subqueries per request, because joining ad_events would repeat a
    /// request once per event and inflate the request count, fills and latency average. These eight
    /// columns land at positions 2 to 9 in Read, after the key and format.
    /// </summary>
    private const string Counts = """
        COUNT(*),
        COALESCE(SUM(r.filled), 0),
        COALESCE(AVG(r.latency_ms), 0),
        COALESCE(SUM((SELECT COUNT(*) FROM ad_events e WHERE e.ad_id = r.ad_id AND e.kind = 'impression')), 0),
        COALESCE(SUM((SELECT COUNT(*) FROM ad_events e WHERE e.ad_id = r.ad_id AND e.kind = 'click')), 0),
        COALESCE(SUM((SELECT COUNT(*) FROM ad_events e WHERE e.ad_id = r.ad_id AND e.kind = 'reward')), 0),
        COALESCE(SUM((SELECT COUNT(*) FROM ad_events e WHERE e.ad_id = r.ad_id AND e.kind = 'close')), 0),
        COALESCE(SUM((SELECT COUNT(*) FROM ad_events e WHERE e.ad_id = r.ad_id AND e.kind = 'play_fail')), 0)
        """;

    /// <summary>One row per ad unit that was asked for, in unit order.</summary>
    public static IReadOnlyList<AdStatsRow> ByUnit(SqliteConnection connection) =>
        Read(connection, $"SELECT r.unit_id, r.format, {Counts} FROM ad_requests r GROUP BY r.unit_id, r.format ORDER BY r.unit_id;");

    /// <summary>One row per creative that was given out, in creative order.</summary>
    public static IReadOnlyList<AdStatsRow> ByCreative(SqliteConnection connection) =>
        Read(connection, $"SELECT r.creative_id, '', {Counts} FROM ad_requests r WHERE r.filled = 1 GROUP BY r.creative_id ORDER BY r.creative_id;");

    private static List<AdStatsRow> Read(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<AdStatsRow>();
        while (reader.Read())
        {
            // A null key, such as a filled request with no creative_id, becomes a blank one.
            rows.Add(new AdStatsRow(reader.IsDBNull(0) ? "" : reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3),
                reader.GetDouble(4), reader.GetInt64(5), reader.GetInt64(6), reader.GetInt64(7), reader.GetInt64(8), reader.GetInt64(9)));
        }
        return rows;
    }

    /// <summary>The two tables as text, with a total line under the units.</summary>
    public static string Format(IReadOnlyList<AdStatsRow> units, IReadOnlyList<AdStatsRow> creatives)
    {
        var text = new StringBuilder();
        // The units alone decide this: with none, creatives are not printed either.
        if (units.Count == 0)
        {
            text.AppendLine("No ad requests yet.");
            return text.ToString();
        }
        text.AppendLine(Line("unit", "format", "requests", "fills", "fill %", "avg ms", "impressions", "clicks", "rewards", "closes", "play fails"));
        foreach (var r in units) text.AppendLine(Line(r));
        // Latency is weighted by requests: 2 at 100 ms and 8 at 50 ms give 600 / 10 = 60, not the
        // plain mean of 75. Max keeps the divisor above zero.
        var total = new AdStatsRow("total", "", units.Sum(r => r.Requests), units.Sum(r => r.Fills),
            units.Sum(r => r.AverageLatencyMs * r.Requests) / Math.Max(1, units.Sum(r => r.Requests)),
            units.Sum(r => r.Impressions), units.Sum(r => r.Clicks), units.Sum(r => r.Rewards), units.Sum(r => r.Closes), units.Sum(r => r.PlayFailures));
        text.AppendLine(Line(total));
        if (creatives.Count > 0)
        {
            text.AppendLine();
            text.AppendLine(Line("creative", "", "", "fills", "", "", "impressions", "clicks", "rewards", "closes", "play fails"));
            // A count of -1 marks a creative row, so Line blanks requests, fill rate and latency.
            // ByCreative selects filled requests only, so its rate would always read 100.
            foreach (var r in creatives) text.AppendLine(Line(r with { Requests = -1 }));
        }
        return text.ToString();
    }

    private static string Line(AdStatsRow r) => Line(r.Key, r.Format,
        r.Requests < 0 ? "" : N(r.Requests), N(r.Fills),
        r.Requests < 0 ? "" : (r.FillRate * 100).ToString("0.0", CultureInfo.InvariantCulture),
        r.Requests < 0 ? "" : r.AverageLatencyMs.ToString("0", CultureInfo.InvariantCulture),
        N(r.Impressions), N(r.Clicks), N(r.Rewards), N(r.Closes), N(r.PlayFailures));

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Header and data rows both pass through here, which keeps columns aligned. Widths are
    /// minimums: a key over 28 characters is not cut but shifts the rest of its row.
    /// </summary>
    private static string Line(string key, string format, string requests, string fills, string rate, string latency,
        string impressions, string clicks, string rewards, string closes, string fails) =>
        $"{key,-28} {format,-12} {requests,8} {fills,6} {rate,7} {latency,7} {impressions,11} {clicks,7} {rewards,8} {closes,7} {fails,10}".TrimEnd();
}
