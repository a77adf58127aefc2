/*
 * Keeps the compliance state in SQLite and hands it back as immutable records, so
 * ComplianceNotices and other callers hold no SQL. Each operation opens its own connection through
 * the shared ServicesDatabase and disposes it on return; the class caches nothing. Single writes
 * go through Execute, while writes that must succeed or fail together pass one transaction to
 * several Run calls. Moments are stored as UTC text by Text and read back by Time. For the
 * real-name page, CreateVerifyToken comes first, AccountOfVerifyToken then resolves the token and
 * judges its expiry, and CompleteVerification uses it up.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kolvane.Services.Compliance;

/// <summary>
/// The compliance service's tables: accounts (password hashes only), sessions (token hashes
/// only), the per-account event queue, the play-time ledger, heartbeats, execution reports and
/// the one-time tokens of the real-name page. Every statement binds its values as parameters.
/// </summary>
public sealed class ComplianceStore(ServicesDatabase database)
{
    /// <summary>
    /// The IF NOT EXISTS clauses let this script run again on a database that already has the
    /// tables, but they also mean that an edited column list leaves an existing table as it was. No
    /// foreign keys are declared, so the links between accounts, sessions and the other tables rest
    /// on the ids the callers pass. AUTOINCREMENT keeps ids growing without reuse, which the event
    /// queue needs because clients read on from the last id they saw.
    /// </summary>
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS compliance_accounts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            email TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            verified INTEGER NOT NULL DEFAULT 0,
            birth_date TEXT,
            verified_at TEXT,
            created_at TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS compliance_sessions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            token_hash TEXT NOT NULL UNIQUE,
            created_at TEXT NOT NULL,
            last_beat_at TEXT NOT NULL,
            ended_at TEXT,
            ended_reason TEXT
        );
        CREATE TABLE IF NOT EXISTS compliance_events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            payload TEXT NOT NULL,
            created_at TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS compliance_events_account ON compliance_events (account_id, id);
        CREATE TABLE IF NOT EXISTS compliance_playtime (
            account_id INTEGER NOT NULL,
            day TEXT NOT NULL,
            seconds INTEGER NOT NULL,
            PRIMARY KEY (account_id, day)
        );
        CREATE TABLE IF NOT EXISTS compliance_heartbeats (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            session_id INTEGER NOT NULL,
            received_at TEXT NOT NULL,
            note TEXT NOT NULL,
            interval INTEGER NOT NULL,
            counted INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS compliance_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL,
            session_id INTEGER NOT NULL,
            trace_id TEXT NOT NULL,
            rule_name TEXT NOT NULL,
            time_ms INTEGER NOT NULL,
            note TEXT NOT NULL,
            received_at TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS compliance_verify_tokens (
            token_hash TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL,
            expires_at TEXT NOT NULL,
            used_at TEXT
        );
        """;

    public ServicesDatabase Database => database;

    // ---- accounts -----------------------------------------------------------------------

    /// <summary>The new account's id, or null when the e-mail id is taken.</summary>
    public long? InsertAccount(string email, string passwordHash, DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        // The UNIQUE constraint decides whether the address is free, so two simultaneous
        // registrations can't both succeed as they could with a lookup followed by an insert. Both
        // statements run on one connection because changes() and last_insert_rowid() are kept per
        // connection.
        command.CommandText = """
            INSERT INTO compliance_accounts (email, password_hash, created_at) VALUES ($email, $hash, $now)
            ON CONFLICT (email) DO NOTHING;
            SELECT changes(), last_insert_rowid();
            """;
        command.Parameters.AddWithValue("$email", email);
        command.Parameters.AddWithValue("$hash", passwordHash);
        command.Parameters.AddWithValue("$now", Text(now));
        using var reader = command.ExecuteReader();
        // The INSERT yields no result set, so the reader starts at the SELECT, which gives exactly
        // one row.
        reader.Read();
        // The change count must be tested first: after a conflict it is 0, and last_insert_rowid()
        // does not then name a row inserted by this call.
        return reader.GetInt64(0) == 1 ? reader.GetInt64(1) : null;
    }

    /// <summary>
    /// The column has SQLite's default collation, so the comparison is case-sensitive: an account
    /// stored as "Ann@x" is not found by "ann@x". Callers have to pass the same spelling that went
    /// to InsertAccount.
    /// </summary>
    public ComplianceAccount? FindAccount(string email) => QueryAccount("email = $key", email);

    public ComplianceAccount? FindAccount(long id) => QueryAccount("id = $key", id);

    /// <summary>
    /// The condition is spliced into the SQL text, so it must stay a constant written in this
    /// class, as in the two FindAccount overloads; the looked-up value goes in through $key. Both
    /// conditions hit a unique column, so at most one row can match.
    /// </summary>
    private ComplianceAccount? QueryAccount(string where, object key)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT id, email, password_hash, verified, birth_date, created_at FROM compliance_accounts WHERE {where};";
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadAccount(reader) : null;
    }

    public IReadOnlyList<ComplianceAccount> ListAccounts()
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, email, password_hash, verified, birth_date, created_at FROM compliance_accounts ORDER BY id;";
        using var reader = command.ExecuteReader();
        var result = new List<ComplianceAccount>();
        while (reader.Read())
        {
            result.Add(ReadAccount(reader));
        }
        return result;
    }

    /// <summary>
    /// Reads by position, so the SELECT lists in QueryAccount and ListAccounts must both keep the
    /// order id, email, password_hash, verified, birth_date, created_at. ParseExact throws on a
    /// birth date in another format; CompleteVerification writes the same yyyy-MM-dd form.
    /// </summary>
    private static ComplianceAccount ReadAccount(SqliteDataReader reader) => new(
        reader.GetInt64(0),
        reader.GetString(1),
        reader.GetString(2),
        reader.GetInt64(3) != 0,
        reader.IsDBNull(4) ? null : DateOnly.ParseExact(reader.GetString(4), "yyyy-MM-dd", CultureInfo.InvariantCulture),
        Time(reader.GetString(5)));

    /// <summary>
    /// The affected-row count is dropped, so an unknown account id changes nothing and goes
    /// unreported.
    /// </summary>
    public void UpdatePasswordHash(long accountId, string passwordHash) =>
        Execute("UPDATE compliance_accounts SET password_hash = $hash WHERE id = $id;", ("$hash", passwordHash), ("$id", accountId));

    // ---- sessions -----------------------------------------------------------------------

    public long CreateSession(long accountId, string tokenHash, DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        // $now fills both created_at and last_beat_at, so a session without a heartbeat yet still
        // has a last beat, namely its creation. A token hash that already exists breaks the UNIQUE
        // constraint and throws.
        command.CommandText = """
            INSERT INTO compliance_sessions (account_id, token_hash, created_at, last_beat_at) VALUES ($account, $token, $now, $now);
            SELECT last_insert_rowid();
            """;
        command.Parameters.AddWithValue("$account", accountId);
        command.Parameters.AddWithValue("$token", tokenHash);
        command.Parameters.AddWithValue("$now", Text(now));
        // SQLite integers arrive as long, so the boxed scalar has to be unboxed as long; a direct
        // cast to int would throw.
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Ended sessions are returned too, with EndedAt set, so a caller must check that field before
    /// treating the session as open. Null means only that the hash is unknown.
    /// </summary>
    public ComplianceSession? FindSession(string tokenHash)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, account_id, last_beat_at, ended_at FROM compliance_sessions WHERE token_hash = $token;";
        command.Parameters.AddWithValue("$token", tokenHash);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }
        return new ComplianceSession(reader.GetInt64(0), reader.GetInt64(1), Time(reader.GetString(2)),
            reader.IsDBNull(3) ? null : Time(reader.GetString(3)));
    }

    /// <summary>Ends every open session of an account (a kick-off); returns how many were open.</summary>
    public int EndSessions(long accountId, string reason, DateTimeOffset now) =>
        Execute("UPDATE compliance_sessions SET ended_at = $now, ended_reason = $reason WHERE account_id = $account AND ended_at IS NULL;",
            ("$now", Text(now)), ("$reason", reason), ("$account", accountId));

    // ---- heartbeats and the play-time ledger ----------------------------------------------

    /// <summary>Stores a heartbeat and adds its counted seconds to the account's ledger for the day, in one transaction.</summary>
    public void RecordHeartbeat(ComplianceSession session, DateTimeOffset now, string note, int interval, int counted, string day)
    {
        using var connection = database.Open();
        // The heartbeat row, the session's last beat and the ledger have to agree. If one of the
        // statements throws, leaving the method disposes the uncommitted transaction and rolls all
        // of them back.
        using var transaction = connection.BeginTransaction();
        Run(connection, transaction, "INSERT INTO compliance_heartbeats (session_id, received_at, note, interval, counted) VALUES ($s, $now, $note, $interval, $counted);",
            ("$s", session.Id), ("$now", Text(now)), ("$note", note), ("$interval", interval), ("$counted", counted));
        Run(connection, transaction, "UPDATE compliance_sessions SET last_beat_at = $now WHERE id = $s;", ("$now", Text(now)), ("$s", session.Id));
        // The first beat of a day creates the ledger row and later ones add to it: with 120
        // seconds stored and 30 counted, excluded.seconds is 30 and the row becomes 150. The
        // addition happens inside SQLite, so no total read earlier can overwrite a newer one.
        Run(connection, transaction, """
            INSERT INTO compliance_playtime (account_id, day, seconds) VALUES ($a, $day, $counted)
            ON CONFLICT (account_id, day) DO UPDATE SET seconds = seconds + excluded.seconds;
            """, ("$a", session.AccountId), ("$day", day), ("$counted", counted));
        transaction.Commit();
    }

    /// <summary>Seconds of play the ledger holds for an account on a day ("yyyy-MM-dd").</summary>
    public int PlayedOn(long accountId, string day)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT seconds FROM compliance_playtime WHERE account_id = $a AND day = $day;";
        command.Parameters.AddWithValue("$a", accountId);
        command.Parameters.AddWithValue("$day", day);
        // With no row for that day ExecuteScalar returns null, the pattern fails and the result is
        // 0. Totals beyond the int range are capped at int.MaxValue, since a plain cast could wrap
        // to a negative number and look like unused allowance.
        return command.ExecuteScalar() is long s ? (int)Math.Min(s, int.MaxValue) : 0;
    }

    public IReadOnlyList<ComplianceHeartbeat> Heartbeats(long accountId)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        // Heartbeats carry only a session id, so the join finds the account's beats across all its
        // sessions, ended ones included. Ordering by h.id gives insertion order.
        command.CommandText = """
            SELECT h.id, h.session_id, h.received_at, h.note, h.interval, h.counted FROM compliance_heartbeats h
            JOIN compliance_sessions s ON s.id = h.session_id WHERE s.account_id = $a ORDER BY h.id;
            """;
        command.Parameters.AddWithValue("$a", accountId);
        using var reader = command.ExecuteReader();
        var result = new List<ComplianceHeartbeat>();
        while (reader.Read())
        {
            result.Add(new ComplianceHeartbeat(reader.GetInt64(0), reader.GetInt64(1), Time(reader.GetString(2)), reader.GetString(3),
                reader.GetInt32(4), reader.GetInt32(5)));
        }
        return result;
    }

    // ---- events ---------------------------------------------------------------------------

    public long InsertEvent(long accountId, string payload, DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        // The returned id is also the event's place in the queue that EventsAfter reads.
        command.CommandText = """
            INSERT INTO compliance_events (account_id, payload, created_at) VALUES ($a, $payload, $now);
            SELECT last_insert_rowid();
            """;
        command.Parameters.AddWithValue("$a", accountId);
        command.Parameters.AddWithValue("$payload", payload);
        command.Parameters.AddWithValue("$now", Text(now));
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The account's events after <paramref name="afterId"/>, oldest first, at most <paramref name="limit"/>.</summary>
    public IReadOnlyList<ComplianceEventRow> EventsAfter(long accountId, long afterId, int limit)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        // The bound is exclusive, so a client passes the last id it received. With events 3, 7 and
        // 9 for the account and a limit of 1, after 3 gives 7, and after 7 gives 9. Gaps are
        // normal because all accounts share one id sequence. The index on (account_id, id) serves
        // both the filter and the order.
        command.CommandText = "SELECT id, account_id, payload FROM compliance_events WHERE account_id = $a AND id > $after ORDER BY id LIMIT $limit;";
        command.Parameters.AddWithValue("$a", accountId);
        command.Parameters.AddWithValue("$after", afterId);
        command.Parameters.AddWithValue("$limit", limit);
        using var reader = command.ExecuteReader();
        var result = new List<ComplianceEventRow>();
        while (reader.Read())
        {
            result.Add(new ComplianceEventRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2)));
        }
        return result;
    }

    /// <summary>The id of the account's newest event (0 when it has none): a new session reads only what comes after it.</summary>
    public long LatestEventId(long accountId)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        // MAX over no rows is NULL, and COALESCE turns it into 0. That is below every generated
        // id, so EventsAfter from 0 starts at the account's first event.
        command.CommandText = "SELECT COALESCE(MAX(id), 0) FROM compliance_events WHERE account_id = $a;";
        command.Parameters.AddWithValue("$a", accountId);
        return (long)command.ExecuteScalar()!;
    }

    // ---- execution reports --------------------------------------------------------------------

    public long InsertReport(ComplianceSession session, string traceId, string ruleName, long timeMs, string note, DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        // Account and session ids both come from the session record, so the two columns agree. The
        // account id is stored as well, which lets Reports filter without a join.
        command.CommandText = """
            INSERT INTO compliance_reports (account_id, session_id, trace_id, rule_name, time_ms, note, received_at)
            VALUES ($a, $s, $trace, $rule, $time, $note, $now);
            SELECT last_insert_rowid();
            """;
        command.Parameters.AddWithValue("$a", session.AccountId);
        command.Parameters.AddWithValue("$s", session.Id);
        command.Parameters.AddWithValue("$trace", traceId);
        command.Parameters.AddWithValue("$rule", ruleName);
        command.Parameters.AddWithValue("$time", timeMs);
        command.Parameters.AddWithValue("$note", note);
        command.Parameters.AddWithValue("$now", Text(now));
        return (long)command.ExecuteScalar()!;
    }

    public IReadOnlyList<ComplianceReport> Reports(long accountId)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, account_id, trace_id, rule_name, time_ms, note, received_at FROM compliance_reports WHERE account_id = $a ORDER BY id;";
        command.Parameters.AddWithValue("$a", accountId);
        using var reader = command.ExecuteReader();
        var result = new List<ComplianceReport>();
        while (reader.Read())
        {
            result.Add(new ComplianceReport(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3),
                reader.GetInt64(4), reader.GetString(5), Time(reader.GetString(6))));
        }
        return result;
    }

    // ---- real-name page tokens ------------------------------------------------------------------

    public void CreateVerifyToken(long accountId, string tokenHash, DateTimeOffset expiresAt) =>
        Execute("INSERT INTO compliance_verify_tokens (token_hash, account_id, expires_at) VALUES ($t, $a, $exp);",
            ("$t", tokenHash), ("$a", accountId), ("$exp", Text(expiresAt)));

    /// <summary>The account a real-name token belongs to, when the token exists, is unused and has not expired.</summary>
    public long? AccountOfVerifyToken(string tokenHash, DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        // Used tokens are filtered out here, while expiry is compared in C# below as a parsed
        // moment.
        command.CommandText = "SELECT account_id, expires_at FROM compliance_verify_tokens WHERE token_hash = $t AND used_at IS NULL;";
        command.Parameters.AddWithValue("$t", tokenHash);
        using var reader = command.ExecuteReader();
        // Read must come first, since GetString needs a current row. A token counts as expired at
        // the very moment of its expiry, not just after it.
        if (!reader.Read() || Time(reader.GetString(1)) <= now)
        {
            return null;
        }
        return reader.GetInt64(0);
    }

    /// <summary>Marks the account verified with its birth date and uses up the token, in one transaction; false when the token was taken meanwhile.</summary>
    public bool CompleteVerification(string tokenHash, long accountId, DateOnly birthDate, DateTimeOffset now)
    {
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        // The used_at IS NULL condition makes this update the claim on the token: of two
        // submissions with the same token, the first changes one row and the second none. It runs
        // before the account update so that the loser never touches the account.
        var used = Run(connection, transaction, "UPDATE compliance_verify_tokens SET used_at = $now WHERE token_hash = $t AND account_id = $a AND used_at IS NULL;",
            ("$now", Text(now)), ("$t", tokenHash), ("$a", accountId));
        if (used != 1)
        {
            // Returning without Commit disposes the transaction, which rolls it back.
            return false;
        }
        Run(connection, transaction, "UPDATE compliance_accounts SET verified = 1, birth_date = $birth, verified_at = $now WHERE id = $a;",
            ("$birth", birthDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)), ("$now", Text(now)), ("$a", accountId));
        transaction.Commit();
        return true;
    }

    // ---- helpers ---------------------------------------------------------------------------

    private int Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = database.Open();
        // The null transaction leaves the single statement to commit on its own.
        return Run(connection, null, sql, parameters);
    }

    private static int Run(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        // Every Run call within a transaction must pass that same transaction, because
        // Microsoft.Data.Sqlite refuses a command whose transaction differs from the connection's
        // active one.
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        // For an UPDATE this is the number of rows changed, which EndSessions returns and
        // CompleteVerification compares with 1.
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Converting to UTC first gives all stored moments one fixed-width form ending in Z, so their
    /// text sorts in time order. For example, 20:00 at +08:00 is stored as 12:00:00.0000000Z, and
    /// the original offset is lost.
    /// </summary>
    private static string Text(DateTimeOffset t) => t.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Text written by Text carries a Z and comes back with offset zero; AssumeUniversal matters
    /// only for text without an offset, which would otherwise be read as the machine's local time.
    /// </summary>
    private static DateTimeOffset Time(string text) =>
        DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
}
