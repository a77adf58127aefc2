using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Kolvane.Services.Ads;

/// <summary>
/// The house-ad network's tables: the apps it serves (their keys only as SHA-256 digests) and
/// their ad units, every load request with its outcome, and what happened to each filled ad
/// (impression, click, reward, close, play failure; each at most once per ad).
/// </summary>
public sealed class HouseAdStore(ServicesDatabase database)
{
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS ad_apps (
            app_id TEXT PRIMARY KEY,
            key_hash TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS ad_units (
            unit_id TEXT PRIMARY KEY,
            app_id TEXT NOT NULL,
            format TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS ad_requests (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            ad_id TEXT UNIQUE,
            app_id TEXT NOT NULL,
            unit_id TEXT NOT NULL,
            format TEXT NOT NULL,
            filled INTEGER NOT NULL,
            creative_id TEXT,
            play_fails INTEGER NOT NULL DEFAULT 0,
            latency_ms INTEGER NOT NULL,
            extras TEXT NOT NULL,
            requested_at TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS ad_events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            ad_id TEXT NOT NULL,
            kind TEXT NOT NULL,
            at TEXT NOT NULL,
            UNIQUE (ad_id, kind)
        );
        """;

    /// <summary>The kinds of event a shown ad can have.</summary>
    public static readonly IReadOnlySet<string> EventKinds =
        System.Collections.Frozen.FrozenSet.ToFrozenSet(["impression", "click", "reward", "close", "play_fail"], StringComparer.Ordinal);

    public ServicesDatabase Database => database;

    public static string KeyHash(string key) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key ?? "")));

    /// <summary>Adds the app and its units, or brings them up to date (a new key replaces the old one).</summary>
    public void Register(AdApp app)
    {
        using var connection = database.Open();
        using var tx = connection.BeginTransaction();
        Execute(connection, tx, """
            INSERT INTO ad_apps (app_id, key_hash) VALUES ($app, $hash)
            ON CONFLICT (app_id) DO UPDATE SET key_hash = excluded.key_hash;
            """, ("$app", app.AppId), ("$hash", KeyHash(app.AppKey)));
        foreach (var unit in app.Units)
        {
            Execute(connection, tx, """
                INSERT INTO ad_units (unit_id, app_id, format) VALUES ($unit, $app, $format)
                ON CONFLICT (unit_id) DO UPDATE SET app_id = excluded.app_id, format = excluded.format;
                """, ("$unit", unit.UnitId), ("$app", app.AppId), ("$format", unit.Format));
        }
        tx.Commit();
    }

    /// <summary>True when the app is known and the key is its key (compared in constant time).</summary>
    public bool CheckKey(string appId, string appKey)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key_hash FROM ad_apps WHERE app_id = $app;";
        command.Parameters.AddWithValue("$app", appId);
        if (command.ExecuteScalar() is not string stored) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(stored), Encoding.ASCII.GetBytes(KeyHash(appKey)));
    }

    public IReadOnlyList<AdUnit> Units(string appId)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT unit_id, format FROM ad_units WHERE app_id = $app ORDER BY unit_id;";
        command.Parameters.AddWithValue("$app", appId);
        using var reader = command.ExecuteReader();
        var units = new List<AdUnit>();
        while (reader.Read()) units.Add(new AdUnit(reader.GetString(0), reader.GetString(1)));
        return units;
    }

    /// <summary>Stores one load request; <paramref name="adId"/> is null when it was not filled.</summary>
    public void RecordRequest(string appId, AdUnit unit, string? adId, string? creativeId, bool playFails, int latencyMs, string extras, DateTimeOffset at)
    {
        using var connection = database.Open();
        Execute(connection, null, """
            INSERT INTO ad_requests (ad_id, app_id, unit_id, format, filled, creative_id, play_fails, latency_ms, extras, requested_at)
            VALUES ($ad, $app, $unit, $format, $filled, $creative, $fails, $latency, $extras, $at);
            """,
            ("$ad", adId), ("$app", appId), ("$unit", unit.UnitId), ("$format", unit.Format), ("$filled", adId != null ? 1 : 0),
            ("$creative", creativeId), ("$fails", playFails ? 1 : 0), ("$latency", latencyMs), ("$extras", extras),
            ("$at", at.UtcDateTime.ToString("O", CultureInfo.InvariantCulture)));
    }

    /// <summary>The app and format of a filled ad, or null for an id the network never gave out.</summary>
    public (string AppId, string Format)? FindAd(string adId)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT app_id, format FROM ad_requests WHERE ad_id = $ad AND filled = 1;";
        command.Parameters.AddWithValue("$ad", adId);
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetString(1)) : null;
    }

    /// <summary>Records an event of an ad; false when that ad already had one of this kind.</summary>
    public bool RecordEvent(string adId, string kind, DateTimeOffset at)
    {
        using var connection = database.Open();
        return Execute(connection, null, "INSERT OR IGNORE INTO ad_events (ad_id, kind, at) VALUES ($ad, $kind, $at);",
            ("$ad", adId), ("$kind", kind), ("$at", at.UtcDateTime.ToString("O", CultureInfo.InvariantCulture))) > 0;
    }

    private static int Execute(SqliteConnection connection, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] values)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command.ExecuteNonQuery();
    }
}
