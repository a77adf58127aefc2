using System.Globalization;
using Kolvane.Services.Compliance;
using Kolvane.Services.LogServer;
using Microsoft.Data.Sqlite;

namespace Kolvane.Services;

/// <summary>
/// Command line of the local services:
///   serve [--port N] [--data-dir DIR]   run the services until Ctrl+C
///   logs [--last N] [--data-dir DIR]    print the latest logs the log server stored
///   compliance ...                      accounts, notices and forced log-offs (<see cref="Compliance.ComplianceCommand"/>)
/// </summary>
public static class Program
{
    private const string Usage = """
        Kolvane local services
          serve [--port N] [--data-dir DIR]   run the services on 127.0.0.1 until Ctrl+C (default port 7050)
          logs  [--last N] [--data-dir DIR]   print the latest stored logs (default 20)
        DIR defaults to $XDG_DATA_HOME/kolvane, else ~/.local/share/kolvane.
        """;

    public static async Task<int> Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(Usage);
            Console.WriteLine(ComplianceCommand.Usage);
            return args.Length == 0 ? 2 : 0;
        }

        if (args[0] == "compliance")
        {
            return ComplianceCommand.Run(args[1..], Console.Out, Console.Error);
        }

        var options = ParseOptions(args.AsSpan(1));
        if (options == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var dataDir = options.GetValueOrDefault("--data-dir") ?? DataFolder.Default();

        switch (args[0])
        {
            case "serve":
                if (!TryGetInt(options, "--port", LocalServicesHost.DefaultPort, out var port))
                {
                    return 2;
                }
                return await ServeAsync(dataDir, port);
            case "logs":
                if (!TryGetInt(options, "--last", LogServerEndpoints.DefaultReadCount, out var last))
                {
                    return 2;
                }
                return PrintLogs(dataDir, last);
            default:
                Console.Error.WriteLine($"Unknown command '{args[0]}'.");
                Console.Error.WriteLine(Usage);
                Console.Error.WriteLine(ComplianceCommand.Usage);
                return 2;
        }
    }

    private static async Task<int> ServeAsync(string dataDir, int port)
    {
        await using var host = await LocalServicesHost.StartAsync(dataDir, port, Console.WriteLine);
        if (host == null)
        {
            return 1;
        }
        Console.WriteLine("Press Ctrl+C to stop.");
        await host.WaitForShutdownAsync();
        return 0;
    }

    private static int PrintLogs(string dataDir, int last)
    {
        var file = Path.Combine(dataDir, ServicesDatabase.FileName);
        if (!File.Exists(file))
        {
            Console.WriteLine($"No logs yet ({file} does not exist).");
            return 0;
        }
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadOnly,
        }.ToString());
        connection.Open();
        IReadOnlyList<StoredLog> logs;
        try
        {
            logs = LogStore.ReadLast(connection, Math.Max(1, last));
        }
        catch (SqliteException ex)
        {
            Console.Error.WriteLine($"Could not read {file}: {ex.Message}");
            return 1;
        }
        foreach (var log in logs)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"#{log.Id} {log.ReceivedAt:yyyy-MM-dd HH:mm:ss}Z /log/{log.Project}/{log.Kind}/{log.UserId} {log.Body}"));
        }
        if (logs.Count == 0)
        {
            Console.WriteLine("No logs yet.");
        }
        return 0;
    }

    /// <summary>Options as "--name value" pairs; null when one is malformed.</summary>
    private static Dictionary<string, string>? ParseOptions(ReadOnlySpan<string> args)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"Expected '--option value' at '{args[i]}'.");
                return null;
            }
            result[args[i]] = args[i + 1];
        }
        return result;
    }

    private static bool TryGetInt(Dictionary<string, string> options, string name, int fallback, out int value)
    {
        value = fallback;
        if (!options.TryGetValue(name, out var text))
        {
            return true;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }
        Console.Error.WriteLine($"{name} needs a whole number, not '{text}'.");
        return false;
    }
}
