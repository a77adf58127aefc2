/*
 * Stores received logs in one SQLite table and reads the newest back. Both operations run on a
 * connection opened for that call and disposed at its end. Row ids carry the arrival order, so
 * reading sorts by id and not by the stored time.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kolvane.Services.LogServer;

/// <summary>The table of received logs.</summary>
public sealed class LogStore(ServicesDatabase database)
{
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS logs (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            project TEXT NOT NULL,
            kind TEXT NOT NULL,
            uid TEXT NOT NULL,
            body TEXT NOT NULL,
            received_at TEXT NOT NULL
        );
        """;

    public long Insert(string project, string kind, string userId, string body, DateTimeOffset receivedAt)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        // Both statements run as one command because last_insert_rowid() is kept per connection;
        // the scalar returned is the new row's id.
        command.CommandText = """
            INSERT INTO logs (project, kind, uid, body, received_at)
            VALUES ($project, $kind, $uid, $body, $receivedAt);
            SELECT last_insert_rowid();
            """;
        command.Parameters.AddWithValue("$project", project);
        command.Parameters.AddWithValue("$kind", kind);
        command.Parameters.AddWithValue("$uid", userId);
        command.Parameters.AddWithValue("$body", body);
        // Written as round-trip UTC text, which ReadLast parses back without losing precision.
        command.Parameters.AddWithValue("$receivedAt", receivedAt.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The last <paramref name="count"/> logs, oldest first.</summary>
    public IReadOnlyList<StoredLog> ReadLast(int count) => ReadLast(database.Open(), count);

    /// <summary>Reads from an open connection (the <c>logs</c> command opens the file read-only).</summary>
    public static IReadOnlyList<StoredLog> ReadLast(SqliteConnection connection, int count)
    {
        // Takes ownership of the caller's connection and disposes it even when the query throws,
        // so it cannot be reused afterwards.
        using (connection)
        {
            using var command = connection.CreateCommand();
            // The inner query picks the newest rows and the outer one restores arrival order: with
            // ids 1 to 5 and a count of 2 it picks 5, 4 and returns 4, 5.
            command.CommandText = """
                SELECT id, project, kind, uid, body, received_at FROM (
                    SELECT * FROM logs ORDER BY id DESC LIMIT $count
                ) ORDER BY id ASC;
                """;
            // SQLite treats a negative LIMIT as no limit, so a negative count is raised to 0 and
            // yields an empty list.
            command.Parameters.AddWithValue("$count", Math.Max(0, count));
            using var reader = command.ExecuteReader();
            var result = new List<StoredLog>();
            while (reader.Read())
            {
                result.Add(new StoredLog(
                    reader.GetInt64(0),
                    reader.GetString(1),
                    reader.GetString(2),
                    reader.GetString(3),
                    reader.GetString(4),
                    DateTimeOffset.Parse(reader.GetString(5), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal)));
            }
            return result;
        }
    }
}
