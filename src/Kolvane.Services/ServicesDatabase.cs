using Microsoft.Data.Sqlite;

namespace Kolvane.Services;

/// <summary>
/// The host's SQLite file in the data folder. Every request opens its own (pooled)
/// connection; statements always bind their values as parameters.
/// </summary>
public sealed class ServicesDatabase
{
    /// <summary>File name of the database inside the data folder.</summary>
    public const string FileName = "local-services.db";

    private readonly string connectionString;

    public ServicesDatabase(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        FilePath = Path.Combine(dataDir, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Shared,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public string FilePath { get; }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Checks the file, switches it to write-ahead logging (readers such as the <c>logs</c>
    /// command do not block the server) and lets each group create its tables. A file that is
    /// not a database, or a damaged one, is renamed aside ("local-services.db.damaged-TIME",
    /// with its journal files) and a new, empty database is made in its place.
    /// </summary>
    public void Prepare(IEnumerable<IEndpointGroup> groups, Action<string>? log = null)
    {
        var all = groups.ToList();
        try
        {
            PrepareFile(all);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
        {
            var aside = SetAside();
            log?.Invoke($"[services] {FileName} is damaged ({ex.Message}); kept aside as {aside}, starting a new one");
            PrepareFile(all);
        }
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private void PrepareFile(List<IEndpointGroup> groups)
    {
        using var connection = Open();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok")
            {
                throw new SqliteException($"quick_check: {verdict}", SqliteCorrupt);
            }
        }
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA journal_mode=WAL;";
            pragma.ExecuteNonQuery();
        }
        foreach (var group in groups.Where(g => g.Schema.Length > 0))
        {
            using var create = connection.CreateCommand();
            create.CommandText = group.Schema;
            create.ExecuteNonQuery();
        }
    }

    /// <summary>Renames the database and its journal files aside; returns the new name.</summary>
    private string SetAside()
    {
        // Pooled connections still hold the old file open: close them first.
        using (var pooled = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(pooled);
        }
        var aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
        }
        File.Move(FilePath, aside);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, aside + suffix);
            }
        }
        return aside;
    }
}
