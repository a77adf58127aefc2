/*
 * Dispatches the command line of the local services and turns the outcome into an exit code: 0 for
 * success, 1 when the host does not start or a database query fails, 2 for wrong usage. Main hands
 * compliance its raw arguments, parses the rest into name and value pairs, then switches on the
 * command. The serve command runs the host in this process until shutdown, while logs and ads
 * stats open the host's SQLite file read-only themselves instead of asking a running server. The
 * option helpers print their own message and signal failure by null or false, so a caller only has
 * to return 2.
 */
using System.Globalization;
using Kolvane.Services.Compliance;
using Kolvane.Services.Ads;
using Kolvane.Services.LogServer;
using Microsoft.Data.Sqlite;

namespace Kolvane.Services;

/// <summary>
/// Command line of the local services:
///   serve [--port N] [--data-dir DIR] [ad network options]   run the services until Ctrl+C
///   logs [--last N] [--data-dir DIR]    print the latest logs the log server stored
///   compliance ...                      accounts, notices and forced log-offs (<see cref="Compliance.ComplianceCommand"/>)
///   ads stats [--data-dir DIR]          print what the house-ad network counted
/// </summary>
public static class Program
{
    private const string Usage = """
        Kolvane local services
          serve [--port N] [--data-dir DIR]   run the services on 127.0.0.1 until Ctrl+C (default port 7050)
          logs  [--last N] [--data-dir DIR]   print the latest stored logs (default 20)
          compliance accounts|notice|kick   list accounts, send a notice or a forced log-off
          ads stats [--data-dir DIR]          print the house-ad network's requests, fills, impressions,
                                              clicks, rewards and failures per ad unit and per creative
        DIR defaults to $XDG_DATA_HOME/kolvane, else ~/.local/share/kolvane.
        The house-ad network serves the app of --sdk-config FILE (an SDK configuration; default
        content/Resources/TannixSDKConfig.json beside the program or under the current folder) and
        behaves as DIR/house-ads.json says, changed by --ad-fill-rate R, --ad-latency-ms N and
        --ad-play-fail-rate R (rates from 0 to 1).
        """;

    public static async Task<int> Main(string[] args)
    {
        // Help that was asked for returns 0; a missing command prints the same text but returns 2,
        // so a script can notice the mistake.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(Usage);
            Console.WriteLine(ComplianceCommand.Usage);
            return args.Length == 0 ? 2 : 0;
        }

        // Branches off before ParseOptions, because its arguments include plain words such as
        // "accounts", which the pair parser rejects.
        if (args[0] == "compliance")
        {
            return ComplianceCommand.Run(args[1..], Console.Out, Console.Error);
        }

        // "ads stats": a command of two words.
        var words = args[0] == "ads" && args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? 2 : 1;
        // Skips the command words: "ads stats --data-dir D" starts at index 2, "logs --last 5" at
        // index 1. "ads --data-dir D" also counts as one word, so its options parse but the switch
        // then reports an unknown command.
        var options = ParseOptions(args.AsSpan(words));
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
                // Built before the host starts, so a wrong ad option ends the command with 2 while
                // nothing is running yet.
                var serviceOptions = ServeOptions(options, dataDir);
                return serviceOptions == null ? 2 : await ServeAsync(dataDir, port, serviceOptions);
            case "logs":
                if (!TryGetInt(options, "--last", LogServerEndpoints.DefaultReadCount, out var last))
                {
                    return 2;
                }
                return PrintLogs(dataDir, last);
            // The words test comes first because it proves that args[1] exists; "ads" alone falls
            // through to the unknown command.
            case "ads" when words == 2 && args[1] == "stats":
                return PrintAdStats(dataDir);
            default:
                Console.Error.WriteLine($"Unknown command '{args[0]}'.");
                Console.Error.WriteLine(Usage);
                Console.Error.WriteLine(ComplianceCommand.Usage);
                return 2;
        }
    }

    /// <summary>The house-ad network's apps and behaviour for <c>serve</c>; null (after a message) when an option is wrong.</summary>
    private static ServicesOptions? ServeOptions(Dictionary<string, string> options, string dataDir)
    {
        // The loaded settings serve as the fallbacks below, so an option left out keeps the loaded
        // value and one that is given wins.
        var settings = HouseAdSettings.Load(dataDir, Console.WriteLine);
        // The checks stop at the first failure, so only one wrong option is reported per run.
        if (!TryGetRate(options, "--ad-fill-rate", settings.FillRate, out var fill)
            || !TryGetRate(options, "--ad-play-fail-rate", settings.PlayFailRate, out var fail)
            || !TryGetInt(options, "--ad-latency-ms", settings.LoadLatencyMs, out var latency))
        {
            return null;
        }
        // Checked runs on the merged settings, so values from the command line pass through it as
        // well as the loaded ones.
        settings = (settings with { FillRate = fill, PlayFailRate = fail, LoadLatencyMs = latency }).Checked();
        var configFile = options.GetValueOrDefault("--sdk-config") ?? FindSdkConfig();
        var app = configFile == null ? null : AdApp.FromSdkConfigFile(configFile);
        // Not fatal: the network still starts, with no app added from a configuration. The message
        // tells apart a file that was not found and one that could not be used.
        if (app == null)
        {
            Console.WriteLine(configFile == null
                ? "[ads] no SDK configuration found; the house-ad network serves only the apps it already knows"
                : $"[ads] {configFile} is not an SDK configuration with an Android channel; the house-ad network serves only the apps it already knows");
        }
        Console.WriteLine($"[ads] house-ad network: {settings}{(app != null ? $"; serving {app}" : "")}");
        return new ServicesOptions { HouseAds = settings, AdApps = app != null ? [app] : [] };
    }

    /// <summary>The game's SDK configuration: beside the program, else under the current folder or one of its parents.</summary>
    private static string? FindSdkConfig()
    {
        var relative = Path.Combine("content", "Resources", "TannixSDKConfig.json");
        // Both starting points are walked up to the root, the program's folder first. From /a/b
        // the candidates lie under /a/b, /a and /, and only then does the current folder get its
        // turn, so a file above the program wins over one in the current folder.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, relative);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    private static async Task<int> ServeAsync(string dataDir, int port, ServicesOptions options)
    {
        // The await using disposes the host when this method ends, after a normal shutdown or an
        // exception; it also accepts the null that means the host did not start.
        await using var host = await LocalServicesHost.StartAsync(dataDir, port, Console.WriteLine, default, options);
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
        // Checked first because read-only mode does not create a missing file and opening it would
        // fail. A data folder that was never used is a normal state, hence exit code 0.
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
            // Raises the count to at least one, so "--last 0" prints the newest log.
            logs = LogStore.ReadLast(connection, Math.Max(1, last));
        }
        catch (SqliteException ex)
        {
            Console.Error.WriteLine($"Could not read {file}: {ex.Message}");
            return 1;
        }
        foreach (var log in logs)
        {
            // The invariant culture keeps the date's digits and separators the same on every
            // machine. The Z is literal text; no time zone conversion happens here.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"#{log.Id} {log.ReceivedAt:yyyy-MM-dd HH:mm:ss}Z /log/{log.Project}/{log.Kind}/{log.UserId} {log.Body}"));
        }
        if (logs.Count == 0)
        {
            Console.WriteLine("No logs yet.");
        }
        return 0;
    }

    private static int PrintAdStats(string dataDir)
    {
        var file = Path.Combine(dataDir, ServicesDatabase.FileName);
        if (!File.Exists(file))
        {
            Console.WriteLine($"No ad requests yet ({file} does not exist).");
            return 0;
        }
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadOnly,
        }.ToString());
        try
        {
            // Opening is inside the try, so a file SQLite refuses ends with the message and exit
            // code 1 below.
            connection.Open();
            Console.Write(AdStats.Format(AdStats.ByUnit(connection), AdStats.ByCreative(connection)));
            return 0;
        }
        catch (SqliteException ex)
        {
            // A database from before the house-ad network has no ad tables yet.
            if (ex.Message.Contains("no such table", StringComparison.Ordinal))
            {
                Console.WriteLine("No ad requests yet.");
                return 0;
            }
            Console.Error.WriteLine($"Could not read {file}: {ex.Message}");
            return 1;
        }
    }

    /// <summary>Options as "--name value" pairs; null when one is malformed.</summary>
    private static Dictionary<string, string>? ParseOptions(ReadOnlySpan<string> args)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // Steps by two, and a name takes the next argument whatever it looks like. "--last 5
        // --port" fails at index 2, where no value is left; "--last --port" parses here and is
        // turned down later by TryGetInt.
        for (var i = 0; i < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"Expected '--option value' at '{args[i]}'.");
                return null;
            }
            // Assignment rather than Add, so a repeated option keeps its last value instead of
            // throwing.
            result[args[i]] = args[i + 1];
        }
        return result;
    }

    /// <summary>
    /// A missing option counts as success and yields the fallback, which is not range-checked here;
    /// false means a message has already been printed.
    /// </summary>
    private static bool TryGetRate(Dictionary<string, string> options, string name, double fallback, out double value)
    {
        value = fallback;
        if (!options.TryGetValue(name, out var text))
        {
            return true;
        }
        // The invariant culture makes "0.5" mean one half under any locale. NaN parses as a number
        // but fails both comparisons, so it is rejected too.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value is >= 0 and <= 1)
        {
            return true;
        }
        Console.Error.WriteLine($"{name} needs a number from 0 to 1, not '{text}'.");
        return false;
    }

    private static bool TryGetInt(Dictionary<string, string> options, string name, int fallback, out int value)
    {
        value = fallback;
        if (!options.TryGetValue(name, out var text))
        {
            return true;
        }
        // NumberStyles.None allows digits only, so "-1", "+5" and " 5" are refused, as is a number
        // too large for an int; 0 passes.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }
        Console.Error.WriteLine($"{name} needs a whole number, not '{text}'.");
        return false;
    }
}
