/*
 * Runs the accounts, sessions, play-time counting and event delivery of the compliance service.
 * Map builds one store, one event feed, one notice sender and one set of rules, and shares them
 * among the handlers and the real-name page. A client registers, logs in for a bearer token and an
 * event cursor, then sends heartbeats while long-polling for events from that cursor. Login and
 * heartbeat both put the day's played time to the rules, and a verdict goes out as a kick that the
 * client learns of through its poll. Only hashes of passwords and tokens are handed to the store.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Kolvane.Services.Compliance;

/// <summary>
/// The real-name and play-time compliance service:
/// <list type="bullet">
/// <item><c>POST /compliance/register</c> and <c>/compliance/login</c> with an e-mail id and
/// password (stored only as a salted PBKDF2 hash); a registration answers the address of the
/// real-name page, a login a session token;</item>
/// <item><c>POST /compliance/heartbeat</c> keeps the session and adds the time since the last
/// beat (at most the beat's own interval) to the account's play-time ledger; the rules then
/// decide whether play time is over, which queues a notice and a kick-off;</item>
/// <item><c>GET /compliance/events?after=N</c>: a long poll for the account's notices,
/// kick-offs and other events;</item>
/// <item><c>POST /compliance/report</c> stores the client's execution report;</item>
/// <item><c>GET/POST /compliance/verify</c>: the real-name page (<see cref="RealNameEndpoints"/>).</item>
/// </list>
/// Sessions are bearer tokens (<c>Authorization: Bearer ...</c>), kept as hashes.
/// </summary>
public sealed class ComplianceEndpoints(TimeProvider? clock = null) : IEndpointGroup
{
    public const int MaxBodyBytes = 4096;
    public const int MaxEmailLength = 254;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;
    public const int MaxNoteLength = 200;
    public const int MaxEventsPerPoll = 50;

    /// <summary>Longest a heartbeat may count, whatever interval the client names.</summary>
    public const int MaxBeatSeconds = 600;

    /// <summary>Longest a long poll waits for an event.</summary>
    public static readonly TimeSpan MaxPollWait = TimeSpan.FromSeconds(25);

    /// <summary>How often a waiting poll looks at the table (for events another process wrote).</summary>
    public static readonly TimeSpan PollRecheck = TimeSpan.FromMilliseconds(250);

    /// <summary>How long a real-name page link stays valid.</summary>
    public static readonly TimeSpan VerifyLinkLifetime = TimeSpan.FromHours(24);

    /// <summary>
    /// Source of the time for sessions, beats, rules and link expiry, replaceable through the
    /// constructor; the long poll's deadline does not use it.
    /// </summary>
    private readonly TimeProvider time = clock ?? TimeProvider.System;
    private readonly PasswordHasher<ComplianceAccount> hasher = new();

    public string Name => "compliance";

    public string Schema => ComplianceStore.Schema;

    public void Map(IEndpointRouteBuilder routes, ServicesDatabase database)
    {
        var store = new ComplianceStore(database);
        // The notice sender and the polling handler must share this one feed, or a notice from
        // this process would reach a waiting poll only at its next recheck.
        var feed = new ComplianceEventFeed();
        var notices = new ComplianceNotices(store, feed);
        // The rules are read once, from the folder that holds the database file, so a changed
        // rules file takes effect only when Map runs again.
        var rules = ComplianceRules.Load(Path.GetDirectoryName(database.FilePath)!, out var problem);
        var logger = routes.ServiceProvider.GetService<ILoggerFactory>()?.CreateLogger("Kolvane.Services.Compliance");
        if (problem != null)
        {
            logger?.LogWarning("compliance rules: {Problem}; the default rules apply", problem);
        }
        // Lets waiting polls end when the host begins to stop, instead of holding up the shutdown
        // for as long as MaxPollWait.
        var stopping = routes.ServiceProvider.GetService<IHostApplicationLifetime>()?.ApplicationStopping ?? CancellationToken.None;
        var service = new Handlers(store, notices, rules, feed, hasher, time, stopping);

        routes.MapPost("/compliance/register", (Func<HttpContext, Task<IResult>>)service.RegisterAsync);
        routes.MapPost("/compliance/login", (Func<HttpContext, Task<IResult>>)service.LoginAsync);
        routes.MapPost("/compliance/heartbeat", (Func<HttpContext, Task<IResult>>)service.HeartbeatAsync);
        routes.MapPost("/compliance/report", (Func<HttpContext, Task<IResult>>)service.ReportAsync);
        routes.MapGet("/compliance/events", (Func<HttpContext, Task<IResult>>)service.EventsAsync);
        new RealNameEndpoints(store, notices, rules, time).Map(routes);
    }

    /// <summary>Seconds a heartbeat adds to the ledger: the time since the last one, at most the beat's interval (and never less than 0).</summary>
    public static int CountedSeconds(DateTimeOffset lastBeat, DateTimeOffset now, int interval) =>
        (int)Math.Clamp(Math.Floor((now - lastBeat).TotalSeconds), 0, Math.Clamp(interval, 0, MaxBeatSeconds));

    /// <summary>The address of a new real-name page link for an account, on the host the client reached.</summary>
    internal static string NewVerifyUrl(HttpRequest request, ComplianceStore store, long accountId, DateTimeOffset now)
    {
        // The plain token exists only in the returned address; the store gets its hash and expiry,
        // so a lost link can't be rebuilt and a new one has to be made.
        var token = SecretToken.New();
        store.CreateVerifyToken(accountId, SecretToken.Hash(token), now + VerifyLinkLifetime);
        return $"{request.Scheme}://{request.Host}/compliance/verify?t={Uri.EscapeDataString(token)}";
    }

    private sealed class Handlers(
        ComplianceStore store,
        ComplianceNotices notices,
        ComplianceRules rules,
        ComplianceEventFeed feed,
        PasswordHasher<ComplianceAccount> hasher,
        TimeProvider time,
        CancellationToken stopping)
    {
        public async Task<IResult> RegisterAsync(HttpContext context)
        {
            var (request, refusal) = await JsonRequest.ReadAsync(context, MaxBodyBytes);
            if (request == null)
            {
                return refusal!;
            }
            if (!Credentials(request, out var email, out var password, out var bad))
            {
                return bad!;
            }
            var now = time.GetUtcNow();
            var existing = store.FindAccount(email);
            long accountId;
            bool verified;
            if (existing != null)
            {
                // The same e-mail id and password again (a client that never saw the first
                // answer) registers nothing new; another password is refused.
                if (!PasswordMatches(existing, password))
                {
                    return Results.Json(new { error = "email_taken" }, statusCode: StatusCodes.Status409Conflict);
                }
                (accountId, verified) = (existing.Id, existing.Verified);
            }
            else
            {
                // The hasher's signature asks for an account, but this one is never stored: its id
                // of 0 is replaced by the id that InsertAccount returns.
                var account = new ComplianceAccount(0, email, "", false, null, now);
                var id = store.InsertAccount(email, hasher.HashPassword(account, password), now);
                // No id means the insert did not create the account, for instance when another
                // request registered the same e-mail after the lookup above; it is answered like
                // any taken e-mail.
                if (id == null)
                {
                    return Results.Json(new { error = "email_taken" }, statusCode: StatusCodes.Status409Conflict);
                }
                (accountId, verified) = (id.Value, false);
            }
            // An unverified account gets a fresh link on each successful registration call, so
            // repeating the call is also a way to obtain a new one; a verified account gets null.
            return Results.Json(new
            {
                ok = true,
                account = accountId,
                verifyUrl = verified ? null : NewVerifyUrl(context.Request, store, accountId, now),
            });
        }

        public async Task<IResult> LoginAsync(HttpContext context)
        {
            var (request, refusal) = await JsonRequest.ReadAsync(context, MaxBodyBytes);
            if (request == null)
            {
                return refusal!;
            }
            if (!Credentials(request, out var email, out var password, out var bad))
            {
                return bad!;
            }
            var account = store.FindAccount(email);
            // An unknown e-mail and a wrong password share one answer, so the response does not
            // say which of the two was wrong.
            if (account == null || !PasswordMatches(account, password))
            {
                return Results.Json(new { error = "invalid_credentials" }, statusCode: StatusCodes.Status401Unauthorized);
            }
            var now = time.GetUtcNow();
            // Read before the rules run. A kick queued below then has a higher id than the cursor,
            // and the client's first poll from the cursor delivers it; read afterwards, the cursor
            // would skip it.
            var cursor = store.LatestEventId(account.Id);
            var token = SecretToken.New();
            store.CreateSession(account.Id, SecretToken.Hash(token), now);
            // Login succeeds even when play time is already over: the client still gets its
            // session, and needs it to fetch the notice and kick-off and to report back.
            var verdict = rules.Evaluate(account, store.PlayedOn(account.Id, rules.Day(now)), now);
            if (verdict != null)
            {
                notices.Kick(account.Id, verdict.RuleName, verdict.Title, verdict.Message, now);
            }
            return Results.Json(new
            {
                ok = true,
                session = token,
                account = account.Id,
                cursor,
                verified = account.Verified,
            });
        }

        public async Task<IResult> HeartbeatAsync(HttpContext context)
        {
            var session = Session(context, out var unauthorized);
            if (session == null)
            {
                return unauthorized!;
            }
            // Session() also returns ended sessions, so the check is made here: an ended session
            // can add no play time, though it can still poll for events and send its report.
            if (session.EndedAt != null)
            {
                return Results.Json(new { error = "session_ended" }, statusCode: StatusCodes.Status401Unauthorized);
            }
            var (request, refusal) = await JsonRequest.ReadAsync(context, MaxBodyBytes);
            if (request == null)
            {
                return refusal!;
            }
            var note = request.Text("note", MaxNoteLength) ?? "";
            // A missing interval becomes 0, which makes the beat count 0 seconds while it is still
            // recorded.
            var interval = (int)Math.Clamp(request.Number("seconds") ?? 0, 0, MaxBeatSeconds);
            var now = time.GetUtcNow();
            var counted = CountedSeconds(session.LastBeatAt, now, interval);
            var day = rules.Day(now);
            // Must come before PlayedOn, so that the total judged by the rules and returned to the
            // client includes this beat. The whole beat is booked on the day of its arrival, as
            // the rules define that day.
            store.RecordHeartbeat(session, now, note, interval, counted, day);
            var played = store.PlayedOn(session.AccountId, day);
            var account = store.FindAccount(session.AccountId);
            // Without an account record there is nothing to evaluate, so the beat is recorded but
            // leads to no verdict.
            var verdict = account == null ? null : rules.Evaluate(account, played, now);
            if (verdict != null)
            {
                notices.Kick(session.AccountId, verdict.RuleName, verdict.Title, verdict.Message, now);
            }
            return Results.Json(new { ok = true, counted, playedToday = played, over = verdict != null });
        }

        public async Task<IResult> ReportAsync(HttpContext context)
        {
            // A kick-off ends the session; its execution report still comes with that session.
            var session = Session(context, out var unauthorized);
            if (session == null)
            {
                return unauthorized!;
            }
            var (request, refusal) = await JsonRequest.ReadAsync(context, MaxBodyBytes);
            if (request == null)
            {
                return refusal!;
            }
            var traceId = request.Text("traceId", 100);
            var ruleName = request.Text("ruleName", 100);
            // A report missing any of the three is refused before anything is stored; only the
            // note is optional.
            if (traceId == null || ruleName == null || request.Number("timeMs") is not { } timeMs)
            {
                return Results.BadRequest(new { error = "bad_request", message = "traceId, ruleName and timeMs are needed" });
            }
            var now = time.GetUtcNow();
            var id = store.InsertReport(session, traceId, ruleName, timeMs, request.Text("note", MaxNoteLength) ?? "", now);
            // Confirms receipt to the player through the event poll, with the report's trace id
            // passed along in the notice.
            notices.Notice(session.AccountId, "Execution", "已收到强制下线执行结果。", traceId, now);
            return Results.Json(new { ok = true, report = id });
        }

        public async Task<IResult> EventsAsync(HttpContext context)
        {
            var session = Session(context, out var unauthorized);
            if (session == null)
            {
                return unauthorized!;
            }
            var query = context.Request.Query;
            // NumberStyles.None allows digits only, so a missing, signed or malformed cursor
            // starts from 0, the beginning of the account's events.
            if (!long.TryParse(query["after"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var after))
            {
                after = 0;
            }
            var wait = MaxPollWait;
            if (int.TryParse(query["wait"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            {
                // A wait of 10 gives 10 s and 60 is cut to 25 s; a wait of 0 makes a plain query
                // that answers at once. Without a readable value the full 25 s applies.
                wait = TimeSpan.FromSeconds(Math.Min(seconds, MaxPollWait.TotalSeconds));
            }
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
            // Uses the system clock rather than the injected one, because the delays below pass in
            // real time; a fixed test clock would never reach the deadline.
            var deadline = DateTime.UtcNow + wait;
            while (true)
            {
                // Taken before the query on purpose: an event written between the query and the
                // wait completes the signal already held, so the wait ends at once. Taken after
                // the query, it could miss that event until the next recheck.
                var signal = feed.Next;
                var rows = store.EventsAfter(session.AccountId, after, MaxEventsPerPoll);
                // Leaves the loop with rows, or with an empty list once time is up, the client has
                // gone or the host is stopping. The query runs before the deadline check, so even
                // a poll with no waiting time looks once.
                if (rows.Count > 0 || DateTime.UtcNow >= deadline || cancel.IsCancellationRequested)
                {
                    return EventsAnswer(rows, after);
                }
                var left = deadline - DateTime.UtcNow;
                try
                {
                    // Wakes on the feed's signal or after at most 250 ms, whichever is first, then
                    // queries again. The signal is only a hint to look: it may be for another
                    // account, in which case the loop goes on waiting.
                    await Task.WhenAny(signal, Task.Delay(left < PollRecheck ? left : PollRecheck, cancel.Token));
                }
                catch (OperationCanceledException)
                {
                    return EventsAnswer([], after);
                }
            }
        }

        private static IResult EventsAnswer(IReadOnlyList<ComplianceEventRow> rows, long after)
        {
            // The inner using block disposes the writer, which flushes it, before the buffer is
            // copied; copying earlier could lose the end of the JSON.
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteStartArray("events");
                foreach (var row in rows)
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("id", row.Id);
                    // The stored payload must be a JSON object. Its members are written beside the
                    // id, not nested: id 7 with payload {"a":1} becomes {"id":7,"a":1}. A payload
                    // with its own "id" member would therefore produce that name twice.
                    using var payload = JsonDocument.Parse(row.Payload);
                    foreach (var member in payload.RootElement.EnumerateObject())
                    {
                        member.WriteTo(writer);
                    }
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                // The client passes this as its next "after". With after=5 and rows 6 and 9 it is
                // 9; with no rows it stays 5. This relies on EventsAfter returning rows in
                // ascending id order, since a lower last id would make events arrive again.
                writer.WriteNumber("next", rows.Count > 0 ? rows[^1].Id : after);
                writer.WriteEndObject();
            }
            return Results.Bytes(buffer.ToArray(), "application/json");
        }

        /// <summary>
        /// Returns either a session or, in the out parameter, the 401 to send; exactly one of them
        /// is null. It does not look at EndedAt, so a handler that must refuse ended sessions
        /// checks that itself.
        /// </summary>
        private ComplianceSession? Session(HttpContext context, out IResult? unauthorized)
        {
            unauthorized = null;
            var header = context.Request.Headers.Authorization.ToString();
            const string prefix = "Bearer ";
            var token = header.StartsWith(prefix, StringComparison.Ordinal) ? header[prefix.Length..].Trim() : "";
            // An empty or overlong token is refused without a database query. The lookup goes by
            // hash, because the store never receives the plain token.
            var session = token.Length is > 0 and <= 100 ? store.FindSession(SecretToken.Hash(token)) : null;
            if (session == null)
            {
                unauthorized = Results.Json(new { error = "no_session" }, statusCode: StatusCodes.Status401Unauthorized);
            }
            return session;
        }

        private static bool Credentials(JsonRequest request, out string email, out string password, out IResult? bad)
        {
            email = request.Text("email", MaxEmailLength) ?? "";
            password = request.Text("password", MaxPasswordLength) ?? "";
            bad = null;
            // Missing fields were turned into "" above and fail these length checks. The e-mail
            // test is only a rough shape check: three characters, an @ and no control characters.
            if (email.Length < 3 || !email.Contains('@') || email.Any(char.IsControl) || password.Length < MinPasswordLength)
            {
                bad = Results.BadRequest(new { error = "bad_request", message = "an e-mail id and a password of 8 to 128 characters are needed" });
                return false;
            }
            return true;
        }

        private bool PasswordMatches(ComplianceAccount account, string password)
        {
            var result = hasher.VerifyHashedPassword(account, account.PasswordHash, password);
            // The password is right but its hash was made with older hashing parameters; now,
            // while the plain password is at hand, is the only time it can be hashed anew. The
            // login or registration then goes on as a match.
            if (result == PasswordVerificationResult.SuccessRehashNeeded)
            {
                store.UpdatePasswordHash(account.Id, hasher.HashPassword(account, password));
            }
            return result != PasswordVerificationResult.Failed;
        }
    }
}
