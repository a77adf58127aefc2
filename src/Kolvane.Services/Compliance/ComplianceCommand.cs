using System.Globalization;

namespace Kolvane.Services.Compliance;

/// <summary>
/// The <c>compliance</c> command of the services program, for trying the service's notices and
/// forced log-offs by hand (it writes into the data folder's database; a running service
/// delivers within a quarter of a second):
/// <code>
/// compliance accounts [--data-dir DIR]
/// compliance notice --account ID --title T --message M [--data-dir DIR]
/// compliance kick --account ID [--title T --message M] [--rule NAME] [--data-dir DIR]
/// </code>
/// ID is the account's number or its e-mail id. A kick with a title or message sends that
/// notice first; the game quits only after a notice.
/// </summary>
public static class ComplianceCommand
{
    public const string Usage = """
          compliance accounts [--data-dir DIR]                          list the compliance accounts
          compliance notice --account ID --title T --message M          send a notice to an account
          compliance kick --account ID [--title T --message M]          send a notice, then a forced log-off
                          [--rule NAME]                                 (rule name of the kick-off, default manual_kick)
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0)
        {
            error.WriteLine("compliance: expected accounts, notice or kick");
            return 2;
        }
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i < args.Count; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Count)
            {
                error.WriteLine($"compliance: expected '--option value' at '{args[i]}'");
                return 2;
            }
            options[args[i]] = args[i + 1];
        }
        var dataDir = options.GetValueOrDefault("--data-dir") ?? DataFolder.Default();
        var database = new ServicesDatabase(dataDir);
        database.Prepare([new ComplianceEndpoints()]);
        var store = new ComplianceStore(database);
        var now = DateTimeOffset.UtcNow;
        switch (args[0])
        {
            case "accounts":
                foreach (var a in store.ListAccounts())
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"#{a.Id} {a.Email} {(a.Verified ? "verified" : "not verified")} since {a.CreatedAt:yyyy-MM-dd HH:mm}Z"));
                }
                return 0;
            case "notice" or "kick":
                if (!options.TryGetValue("--account", out var key))
                {
                    error.WriteLine($"compliance {args[0]}: --account is needed");
                    return 2;
                }
                var account = long.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? store.FindAccount(id) : store.FindAccount(key);
                if (account == null)
                {
                    error.WriteLine($"compliance {args[0]}: no account '{key}'");
                    return 1;
                }
                var title = options.GetValueOrDefault("--title");
                var message = options.GetValueOrDefault("--message");
                var notices = new ComplianceNotices(store);
                if (args[0] == "notice")
                {
                    if (title == null || message == null)
                    {
                        error.WriteLine("compliance notice: --title and --message are needed");
                        return 2;
                    }
                    notices.Notice(account.Id, title, message, "manual", now);
                    output.WriteLine($"notice queued for account #{account.Id}");
                    return 0;
                }
                var trace = notices.Kick(account.Id, options.GetValueOrDefault("--rule") ?? "manual_kick", title, message, now);
                var alone = title == null && message == null ? " (without a notice: the game keeps running)" : "";
                output.WriteLine($"kick-off {trace} queued for account #{account.Id}{alone}");
                return 0;
            default:
                error.WriteLine($"compliance: unknown command '{args[0]}'");
                return 2;
        }
    }
}
