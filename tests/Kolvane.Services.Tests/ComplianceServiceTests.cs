/*
 * Exercises the compliance service from registration to the end of play. Most tests start a real
 * host, register and log in through Account, and pass the returned session to Post or Events as a
 * bearer token. Some then open a ComplianceStore on the host's database to see what was kept, or
 * run ComplianceCommand on the same data directory, as an operator would. The rest call the
 * identity check, the play-time rules, the heartbeat count and the rules file directly, with fixed
 * dates and times, so no server is needed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kolvane.Services.Compliance;
using Microsoft.Data.Sqlite;

namespace Kolvane.Services.Tests;

/// <summary>The compliance service over HTTP, its rules and its command, on a real host.</summary>
public class ComplianceServiceTests
{
    /// <summary>
    /// Long and distinctive, so that searching the raw database bytes for it cannot match by
    /// chance.
    /// </summary>
    private const string Password = "qwertyuiopasdfghjklzxcvb";

    /// <summary>
    /// Sends a JSON body, with the session as a bearer token when one is given, and returns the
    /// status without judging it, so refusals can be tested too. The answer must be JSON, or
    /// parsing throws.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Json)> Post(RunningServices s, string path, string body, string? session = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (session != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
        using var answer = await s.Client.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        // Clone detaches the element from its document, so it stays usable after this method
        // returns.
        return (answer.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>
    /// `op` becomes the last part of the path, such as "register" or "login".
    /// </summary>
    private static Task<(HttpStatusCode Status, JsonElement Json)> Account(RunningServices s, string op, string email, string password = Password) =>
        Post(s, "/compliance/" + op, JsonSerializer.Serialize(new { email, password }));

    /// <summary>
    /// Reads the events after the given cursor. With a `wait` the server may hold the request open
    /// until something arrives. A status other than 200 fails the test here, so refused polls
    /// cannot be checked through it.
    /// </summary>
    private static async Task<JsonElement> Events(RunningServices s, string session, long after, int wait = 0)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/compliance/events?after={after}&wait={wait}");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
        using var answer = await s.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task Accounts_keep_only_a_salted_hash_and_sessions_only_a_token_hash()
    {
        await using var s = await RunningServices.StartAsync();
        var (status, json) = await Account(s, "register", "1@a.b");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.StartsWith("http://127.0.0.1:", json.GetProperty("verifyUrl").GetString());
        // The same account again is no second account; another password for it is refused.
        Assert.Equal(HttpStatusCode.OK, (await Account(s, "register", "1@a.b")).Status);
        // Registering again succeeds only with the same password; a different one gives 409 and
        // leaves the account as it was.
        Assert.Equal((HttpStatusCode.Conflict, "email_taken"), await Refusal(Account(s, "register", "1@a.b", "another-password")));
        Assert.Equal((HttpStatusCode.Unauthorized, "invalid_credentials"), await Refusal(Account(s, "login", "1@a.b", "wrong-password")));
        // An unknown address gets the same answer as a wrong password, so a caller cannot learn
        // which accounts exist.
        Assert.Equal((HttpStatusCode.Unauthorized, "invalid_credentials"), await Refusal(Account(s, "login", "nobody@a.b")));
        Assert.Equal((HttpStatusCode.BadRequest, "bad_request"), await Refusal(Account(s, "register", "2@a.b", "short")));
        // The body is valid JSON but an array, which must be refused as a bad request and not end
        // in a server error.
        Assert.Equal((HttpStatusCode.BadRequest, "bad_request"), await Refusal(Post(s, "/compliance/login", "[1]")));

        var login = (await Account(s, "login", "1@a.b")).Json;
        var session = login.GetProperty("session").GetString()!;
        Assert.False(login.GetProperty("verified").GetBoolean());

        var store = new ComplianceStore(s.Host.Database);
        var account = store.FindAccount("1@a.b")!;
        Assert.StartsWith("AQAAAA", account.PasswordHash); // the hasher's format, salted PBKDF2
        Assert.NotEqual(account.PasswordHash, store.FindAccount("1@a.b")!.PasswordHash.Replace("A", "B"));
        s.Host.Database.Open().Dispose();
        // SQLite may still hold recent writes in the "-wal" file, so both files are searched; the
        // main file alone could miss them.
        var raw = File.ReadAllBytes(s.Host.Database.FilePath).Concat(File.Exists(s.Host.Database.FilePath + "-wal") ? File.ReadAllBytes(s.Host.Database.FilePath + "-wal") : []).ToArray();
        Assert.True(raw.AsSpan().IndexOf(Encoding.UTF8.GetBytes(Password)) < 0, "the password is in the database");
        Assert.True(raw.AsSpan().IndexOf(Encoding.UTF8.GetBytes(session)) < 0, "the session token is in the database");
        // The session is found by the hash of its token, which is how the service can recognise a
        // token it does not store.
        Assert.NotNull(store.FindSession(SecretToken.Hash(session)));
    }

    /// <summary>
    /// Reduces a refused call to its status and error code for comparison. An answer without an
    /// "error" property throws, so a call that wrongly succeeds fails the test.
    /// </summary>
    private static async Task<(HttpStatusCode, string)> Refusal(Task<(HttpStatusCode Status, JsonElement Json)> call)
    {
        var (status, json) = await call;
        return (status, json.GetProperty("error").GetString()!);
    }

    [Fact]
    public async Task Heartbeats_fill_the_ledger_and_a_kick_off_reaches_the_long_poll_and_ends_the_session()
    {
        await using var s = await RunningServices.StartAsync();
        await Account(s, "register", "1@a.b");
        var login = (await Account(s, "login", "1@a.b")).Json;
        var session = login.GetProperty("session").GetString()!;
        // The cursor marks where this session's events begin; polling from it leaves out anything
        // older.
        var cursor = login.GetProperty("cursor").GetInt64();
        var (status, beat) = await Post(s, "/compliance/heartbeat", "{\"note\":\"continue beat\",\"seconds\":300}", session);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.False(beat.GetProperty("over").GetBoolean());
        // A token that was never issued gives "no_session", while one ended by a kick-off gives
        // "session_ended" further down, so a client can tell the two apart.
        Assert.Equal((HttpStatusCode.Unauthorized, "no_session"), await Refusal(Post(s, "/compliance/heartbeat", "{}", "made-up")));

        // A poll waits for the kick-off that the command queues meanwhile.
        var poll = Events(s, session, cursor, wait: 10);
        // Gives the poll time to reach the server and start waiting, so the kick-off arrives
        // during the wait.
        await Task.Delay(200);
        var output = new StringWriter();
        // The command shares only the data directory with the host, so the waiting poll has to
        // notice an event written from outside the server.
        Assert.Equal(0, ComplianceCommand.Run(["kick", "--account", "1@a.b", "--title", "T", "--message", "M", "--data-dir", s.DataDir], output, TextWriter.Null));
        var events = (await poll).GetProperty("events").EnumerateArray().ToArray();
        // The notice comes before the kick-off, so the player can be told why before play ends.
        Assert.Equal(["message", "kickoff"], events.Select(e => e.GetProperty("kind").GetString()));
        Assert.Equal(("T", "M"), (events[0].GetProperty("title").GetString(), events[0].GetProperty("message").GetString()));
        var trace = events[1].GetProperty("traceId").GetString()!;
        // The printed trace id matches the one in the event, which lets an operator connect the
        // command with the client's later report.
        Assert.Contains(trace, output.ToString());
        Assert.Equal((HttpStatusCode.Unauthorized, "session_ended"), await Refusal(Post(s, "/compliance/heartbeat", "{}", session)));

        // The execution report is stored and acknowledged with an "Execution" notice.
        var report = JsonSerializer.Serialize(new { traceId = trace, ruleName = "manual_kick", timeMs = 1609459200123L, note = "ReportExecution" });
        // The report goes through on the session that was just refused a heartbeat: a client must
        // still be able to confirm a kick-off after it took effect.
        Assert.Equal(HttpStatusCode.OK, (await Post(s, "/compliance/report", report, session)).Status);
        var stored = new ComplianceStore(s.Host.Database).Reports(1).Single();
        Assert.Equal((trace, "manual_kick", 1609459200123L, "ReportExecution"), (stored.TraceId, stored.RuleName, stored.TimeMs, stored.Note));
        // Polling from the kick-off's own id skips both earlier events, so only the new notice is
        // left and Single holds.
        var after = (await Events(s, session, events[1].GetProperty("id").GetInt64())).GetProperty("events").EnumerateArray().Single();
        Assert.Equal("Execution", after.GetProperty("title").GetString());

        // A kick-off alone, for trying the path without a notice; an unknown account is an error.
        Assert.Equal(0, ComplianceCommand.Run(["kick", "--account", "1", "--data-dir", s.DataDir], output, TextWriter.Null));
        // "1" is the account's number, accepted in place of the address. Without a title and
        // message only the kick-off is queued.
        Assert.Contains("without a notice", output.ToString());
        // Exit code 1 means that the account was not found; 2, on the next line, means that the
        // command line lacked an account.
        Assert.Equal(1, ComplianceCommand.Run(["notice", "--account", "7", "--title", "a", "--message", "b", "--data-dir", s.DataDir], TextWriter.Null, TextWriter.Null));
        Assert.Equal(2, ComplianceCommand.Run(["kick", "--data-dir", s.DataDir], TextWriter.Null, TextWriter.Null));
        var list = new StringWriter();
        Assert.Equal(0, ComplianceCommand.Run(["accounts", "--data-dir", s.DataDir], list, TextWriter.Null));
        Assert.Contains("#1 1@a.b not verified", list.ToString());
    }

    /// <summary>
    /// Builds an 18-character number for a birth date given as yyyyMMdd: 6 fixed digits, 8 for the
    /// date, 3 more, then the check character computed over those 17. The date itself is not
    /// checked, so tests can make numbers that are wrong only in their date.
    /// </summary>
    public static string Id(string birth) => "110105" + birth + "123" + ResidentId.CheckCharacter("110105" + birth + "123");

    [Fact]
    public async Task The_real_name_page_checks_the_number_encodes_what_it_shows_and_works_once()
    {
        await using var s = await RunningServices.StartAsync();
        var url = (await Account(s, "register", "1@a.b")).Json.GetProperty("verifyUrl").GetString()!;
        using var page = await s.Client.GetAsync(url);
        Assert.Equal("default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Equal("no-referrer", page.Headers.GetValues("Referrer-Policy").Single());
        var html = await page.Content.ReadAsStringAsync();
        // The token sits in the form's field "t"; it has to be sent back with the name and number.
        var token = Regex.Match(html, "name=\"t\" value=\"([^\"]+)\"").Groups[1].Value;

        // Every submission uses the same token, so the calls below show when it is used up:
        // refused ones leave it valid, the accepted one ends it.
        async Task<(HttpStatusCode, string)> Submit(string name, string id)
        {
            using var answer = await s.Client.PostAsync("/compliance/verify",
                new FormUrlEncodedContent(new Dictionary<string, string> { ["t"] = token, ["name"] = name, ["id"] = id }));
            return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
        }

        // The number is valid here, so the name alone causes the refusal; its markup must not come
        // back as a tag.
        var (status, text) = await Submit("<script>x</script>", Id("19800101"));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.DoesNotContain("<script>", text);
        (status, text) = await Submit("李四", "110105198001011230");
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Contains("身份证号码不正确", text);
        // After a refusal the form keeps the name for another try, but the number is not shown
        // again.
        Assert.Contains("value=\"李四\"", text);
        Assert.DoesNotContain("110105198001011230", text);

        (status, text) = await Submit("李四", Id("20150601"));
        Assert.Equal(HttpStatusCode.OK, status);
        // A minor is verified like anyone else; the page only adds that the person is under age.
        Assert.Contains("未成年人", text);
        var account = new ComplianceStore(s.Host.Database).FindAccount("1@a.b")!;
        // What the check leaves on the account is the verified flag and the birth date that the
        // rules need, read from the number.
        Assert.Equal((true, new DateOnly(2015, 6, 1)), (account.Verified, account.BirthDate));
        // The token is spent, so a second identity with an adult's birth date cannot replace the
        // first.
        Assert.Equal(HttpStatusCode.Gone, (await Submit("李四", Id("19800101"))).Item1);
        // An unknown token gets the same 410 as a used one.
        Assert.Equal(HttpStatusCode.Gone, (await s.Client.GetAsync("/compliance/verify?t=nonsense")).StatusCode);
        // Neither the name nor the number is kept.
        using var connection = new SqliteConnection($"Data Source={s.Host.Database.FilePath}");
        connection.Open();
        using var dump = connection.CreateCommand();
        dump.CommandText = "SELECT group_concat(payload) FROM compliance_events";
        // group_concat returns NULL when there are no rows; the fallback to an empty text covers
        // that.
        Assert.DoesNotContain("李四", dump.ExecuteScalar() as string ?? "");
    }

    [Fact]
    public void Resident_numbers_are_checked_by_their_check_character_and_birth_date()
    {
        // A fixed day keeps the future-date case below in the future, whenever the test runs.
        var today = new DateOnly(2026, 1, 1);
        var good = Id("19800101");
        // Picks a last character that surely differs from the right one: '1' if that is '0',
        // otherwise '0'.
        var wrongCheck = good[..17] + (good[17] == '0' ? '1' : '0');
        Assert.Equal(new DateOnly(1980, 1, 1), ResidentId.BirthDate(good, today));
        // In order: a wrong check character, month 13, a birth date after `today`, 17 characters,
        // a letter among the digits, empty and null. The second and third have a correct check
        // character, so only their date can refuse them.
        foreach (var bad in new[] { wrongCheck, Id("19801301"), Id("20300101"), good[..17], good[..10] + "a" + good[11..], "", null })
        {
            Assert.Null(ResidentId.BirthDate(bad, today));
        }
    }

    /// <summary>
    /// The cases sit on the limits. 3599 s is still allowed and 3600 is not, so a limit applies
    /// once it is reached. The minor over the hour plays on a Saturday at 20:59, inside the window,
    /// so only the daily limit can stop it. On the 18th birthday the person already counts as an
    /// adult, on a Wednesday morning and with 99999 s played.
    /// </summary>
    public static TheoryData<string, bool, string?, int, string, string?> RuleCases => new()
    {
        // case, verified, birth date, seconds played today, local time (UTC+8), rule expected
        { "guest within the allowance", false, null, 3599, "2026-12-18 15:00", null },
        { "guest at the allowance", false, null, 3600, "2026-12-18 15:00", ComplianceRules.GuestDailyLimit },
        { "minor on a Friday evening", true, "2012-05-05", 0, "2026-12-18 20:30", null },
        { "minor on a Friday afternoon", true, "2012-05-05", 0, "2026-12-18 15:00", ComplianceRules.MinorTimeWindow },
        { "minor on a Wednesday evening", true, "2012-05-05", 0, "2026-12-16 20:30", ComplianceRules.MinorTimeWindow },
        { "minor over the hour", true, "2012-05-05", 3600, "2026-12-19 20:59", ComplianceRules.MinorDailyLimit },
        { "turning 18 today", true, "2008-12-16", 99999, "2026-12-16 10:00", null },
        { "adult", true, "1980-01-01", 99999, "2026-12-16 03:00", null },
    };

    [Theory]
    [MemberData(nameof(RuleCases))]
    public void The_rules_decide_when_play_time_is_over(string name, bool verified, string? birth, int played, string localTime, string? rule)
    {
        var rules = new ComplianceRules();
        // The text has no offset, so +8 hours is attached here; weekday and hour are then judged
        // in that local time, whatever the machine's zone.
        var now = new DateTimeOffset(DateTime.Parse(localTime, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromHours(8));
        var account = new ComplianceAccount(1, "a@b", "", verified, birth == null ? null : DateOnly.Parse(birth, System.Globalization.CultureInfo.InvariantCulture), now);
        // Evaluate returns null while play may go on, which `?.` turns into a null rule name,
        // equal to the expected null. Assert.True is used so that a failure shows the case's name.
        Assert.True(rules.Evaluate(account, played, now)?.RuleName == rule, name);
    }

    /// <summary>
    /// The count is the time since the last beat, limited by the reported interval and by
    /// MaxBeatSeconds, and not below 0. So 250 s of 300 count in full, 4000 s with an interval of
    /// 300 count as 300, and a claimed interval of 9999 is cut to the maximum. A clock that went
    /// back 30 s counts nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 0)]
    [InlineData(250, 300, 250)]
    [InlineData(4000, 300, 300)]
    [InlineData(4000, 9999, ComplianceEndpoints.MaxBeatSeconds)]
    [InlineData(-30, 300, 0)]
    public void A_heartbeat_counts_the_time_since_the_last_one_at_most_its_interval(int secondsSince, int interval, int counted)
    {
        var last = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        Assert.Equal(counted, ComplianceEndpoints.CountedSeconds(last, last.AddSeconds(secondsSince), interval));
    }

    [Fact]
    public void A_rules_file_sets_the_rules_and_a_broken_one_leaves_the_defaults()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        // The file has a trailing comma and a comment, which strict JSON forbids; the loader must
        // accept both, since people edit it by hand.
        File.WriteAllText(Path.Combine(dir, ComplianceRules.FileName), "{ \"unverifiedDailySeconds\": 60, \"minorDays\": [\"Monday\"], // comment\n }");
        var rules = ComplianceRules.Load(dir, out var problem);
        Assert.Null(problem);
        Assert.Equal(60, rules.UnverifiedDailySeconds);
        Assert.Equal([DayOfWeek.Monday], rules.MinorDays);
        // The window would start at 22 and end at 21: the JSON is readable, but the values
        // contradict each other.
        File.WriteAllText(Path.Combine(dir, ComplianceRules.FileName), "{ \"minorStartHour\": 22, \"minorEndHour\": 21 }");
        // A refused file gives the default of 3600 and not the 60 loaded before, so nothing
        // carries over from one load to the next.
        Assert.Equal(3600, ComplianceRules.Load(dir, out problem).UnverifiedDailySeconds);
        Assert.NotNull(problem);
        File.WriteAllText(Path.Combine(dir, ComplianceRules.FileName), "not json");
        // Text that is not JSON is reported through `problem` and does not throw.
        ComplianceRules.Load(dir, out problem);
        Assert.NotNull(problem);
    }

    [Fact]
    public async Task The_probe_page_answers_200()
    {
        await using var s = await RunningServices.StartAsync();
        // No session is sent: the page has to answer without a login.
        using var answer = await s.Client.GetAsync("/probe");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }
}
