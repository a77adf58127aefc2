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
    /// Switches the file to write-ahead logging (readers such as the <c>logs</c> command do
    /// not block the server) and lets each group create its tables.
    /// </summary>
    public void Prepare(IEnumerable<IEndpointGroup> groups)
    {
        using var connection = Open();
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA journal_mode=WAL;";
            pragma.ExecuteNonQuery();
        }
        foreach (var group in groups)
        {
            group.CreateSchema(connection);
        }
    }
}
