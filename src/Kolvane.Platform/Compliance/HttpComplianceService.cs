/*
 * Sends compliance requests and turns HTTP answers into replies the connection can act on. The
 * public calls go through SendAsync, the POST ones by way of PostAsync; it waits for the optional
 * hook, builds and routes the request, adds the session token, and sorts the outcome into an error
 * kind or a parsed JSON object. The calling method then checks its own fields and must dispose the
 * document. The error kind matters to callers: a rejected poll closes the event channel, while
 * other failures are tried again.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Kolvane.Platform.Http;

namespace Kolvane.Platform.Compliance;

/// <summary>
/// The compliance service over HTTP (the embedded local services' <c>/compliance/...</c>
/// routes, or another server at the configured address). Answers are read up to
/// <see cref="MaxAnswerBytes"/> and checked field by field; anything unexpected becomes a
/// <see cref="ComplianceErrorKind.BadAnswer"/> reply, never an exception.
/// </summary>
public sealed class HttpComplianceService(string baseUrl, Func<Task>? beforeRequest = null, TimeSpan? requestTimeout = null, Func<string, string?>? route = null) : IComplianceService
{
    public const int MaxAnswerBytes = 64 * 1024;
    /// <summary>
    /// A longer event list makes the whole answer bad; it is not cut to this length.
    /// </summary>
    public const int MaxEventsPerAnswer = 100;
    /// <summary>
    /// Event texts are cut to this length, but a longer verifyUrl is refused, since a cut address
    /// would lead elsewhere.
    /// </summary>
    public const int MaxTextLength = 2000;

    /// <summary>How long a long poll asks the service to wait; the request's own time-out is longer.</summary>
    public const int PollWaitSeconds = 20;

    /// <summary>How long a request waits for its answer unless the constructor says otherwise.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(15);

    /// <summary>
    /// 20 + 10 = 30 seconds. It must stay above the wait asked of the service, or a quiet poll
    /// would end as a network failure.
    /// </summary>
    private static readonly TimeSpan PollTimeout = TimeSpan.FromSeconds(PollWaitSeconds + 10);

    private readonly TimeSpan requestTimeout = requestTimeout ?? DefaultRequestTimeout;

    private readonly string address = baseUrl.TrimEnd('/');

    public string BaseUrl => address;

    public async Task<ComplianceReply> RegisterAsync(string email, string password, CancellationToken cancel)
    {
        var (reply, json) = await PostAsync("/compliance/register", null, new() { ["email"] = email, ["password"] = password }, cancel).ConfigureAwait(false);
        if (!reply.Ok)
        {
            return reply;
        }
        // An Ok reply comes with a document, hence the "!"; ReadVerifyUrl disposes it.
        return ReadVerifyUrl(json!, out var url, out var bad) ? reply with { VerifyUrl = url } : bad!;
    }

    public async Task<ComplianceReply> LoginAsync(string email, string password, CancellationToken cancel)
    {
        var (reply, json) = await PostAsync("/compliance/login", null, new() { ["email"] = email, ["password"] = password }, cancel).ConfigureAwait(false);
        if (!reply.Ok)
        {
            return reply;
        }
        var root = json!.RootElement;
        // The token must have 1 to 200 characters and no control characters, because it later
        // travels in the Authorization header. Without a usable token the login as a whole fails.
        if (!root.TryGetProperty("session", out var session) || session.ValueKind != JsonValueKind.String
            || session.GetString() is not { Length: > 0 and <= 200 } token || token.Any(char.IsControl))
        {
            // This path leaves before ReadVerifyUrl, which otherwise disposes the document.
            json.Dispose();
            return BadAnswer("the login answer has no usable session");
        }
        // A missing, malformed or negative cursor falls back to 0 and does not fail the login.
        var cursor = root.TryGetProperty("cursor", out var c) && c.ValueKind == JsonValueKind.Number && c.TryGetInt64(out var n) && n >= 0 ? n : 0;
        var verified = root.TryGetProperty("verified", out var v) && v.ValueKind == JsonValueKind.True;
        return ReadVerifyUrl(json, out var url, out var bad)
            ? reply with { Session = token, Cursor = cursor, Verified = verified, VerifyUrl = url }
            : bad!;
    }

    public async Task<ComplianceReply> HeartbeatAsync(string session, string note, int seconds, CancellationToken cancel)
    {
        var (reply, json) = await PostAsync("/compliance/heartbeat", session, new() { ["note"] = note, ["seconds"] = seconds }, cancel).ConfigureAwait(false);
        // Only the outcome counts here; the body must be a JSON object for success, but its fields
        // are not read.
        json?.Dispose();
        return reply;
    }

    public async Task<ComplianceReply> ReportExecutionAsync(string session, string traceId, string ruleName, long timeMs, string note, CancellationToken cancel)
    {
        var (reply, json) = await PostAsync("/compliance/report", session,
            new() { ["traceId"] = traceId, ["ruleName"] = ruleName, ["timeMs"] = timeMs, ["note"] = note }, cancel).ConfigureAwait(false);
        json?.Dispose();
        return reply;
    }

    public async Task<ComplianceEventBatch> PollEventsAsync(string session, long after, CancellationToken cancel)
    {
        // The cursor asks for events after the last id seen, and "wait" lets the service hold the
        // request open until there is something to tell.
        var url = $"{address}/compliance/events?after={after}&wait={PollWaitSeconds}";
        var (reply, json) = await SendAsync(() => new HttpRequestMessage(HttpMethod.Get, url), session, PollTimeout, cancel).ConfigureAwait(false);
        using (json)
        {
            if (!reply.Ok)
            {
                // Failures hand back the cursor unchanged, so the next poll asks for the same
                // events again.
                return new ComplianceEventBatch(reply, [], after);
            }
            try
            {
                return ReadEvents(json!.RootElement, after);
            }
            catch (InvalidOperationException e)
            {
                // A member of a type the checks above did not expect.
                return new ComplianceEventBatch(BadAnswer("the events answer is out of shape: " + e.Message), [], after);
            }
        }
    }

    /// <summary>The events of a poll answer that come after <paramref name="after"/>, in order; an answer out of shape is a bad answer.</summary>
    internal static ComplianceEventBatch ReadEvents(JsonElement root, long after)
    {
        // TryGetProperty needs an object as root, which SendAsync has already ensured for poll
        // answers.
        if (!root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxEventsPerAnswer)
        {
            return new ComplianceEventBatch(BadAnswer("the events answer has no usable event list"), [], after);
        }
        var events = new List<ComplianceEvent>();
        var next = after;
        foreach (var item in list.EnumerateArray())
        {
            // Ids must rise strictly from the cursor. With after = 5, ids 6 and 8 pass and next
            // becomes 8; ids 6 and 6 make the whole batch bad, so no event is delivered and the
            // cursor stays at 5.
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("id", out var idNode) || idNode.ValueKind != JsonValueKind.Number || !idNode.TryGetInt64(out var id)
                || id <= next || Text(item, "kind") is not { Length: > 0 } kind)
            {
                return new ComplianceEventBatch(BadAnswer("an event of the answer has no usable id or kind"), [], after);
            }
            next = id;
            events.Add(new ComplianceEvent(id, kind)
            {
                Title = Text(item, "title") ?? "",
                Text = Text(item, "message") ?? "",
                Context = Text(item, "context") ?? "",
                TraceId = Text(item, "traceId") ?? "",
                RuleName = Text(item, "ruleName") ?? "",
                Address = Text(item, "url") ?? "",
                Age = Number(item, "age"),
                RealName = Number(item, "realName"),
            });
        }
        // The announced cursor may only move forward: after event 8, "next": 12 gives 12, while
        // "next": 7 is ignored and 8 stays.
        if (root.TryGetProperty("next", out var n) && n.ValueKind == JsonValueKind.Number && n.TryGetInt64(out var announced) && announced > next)
        {
            next = announced;
        }
        return new ComplianceEventBatch(ComplianceReply.Success, events, next);
    }

    /// <summary>
    /// Serialises the body as a JSON object and leaves building the message to SendAsync, so that
    /// an unusable address is caught there.
    /// </summary>
    private Task<(ComplianceReply Reply, JsonDocument? Json)> PostAsync(string path, string? session, Dictionary<string, object> body, CancellationToken cancel)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(body);
        return SendAsync(() =>
        {
            var content = new ByteArrayContent(bytes);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            return new HttpRequestMessage(HttpMethod.Post, address + path) { Content = content };
        }, session, requestTimeout, cancel);
    }

    /// <summary>
    /// Returns a document exactly when the reply is Ok, and the caller then owns it; on every
    /// failure the document is already disposed or was never made.
    /// </summary>
    private async Task<(ComplianceReply Reply, JsonDocument? Json)> SendAsync(Func<HttpRequestMessage> make, string? session, TimeSpan timeout, CancellationToken cancel)
    {
        // Runs to its end before the request is built, and its time does not count towards the
        // request's time-out.
        if (beforeRequest != null)
        {
            await beforeRequest().ConfigureAwait(false);
        }
        HttpRequestMessage request;
        try
        {
            request = make();
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            return (ComplianceReply.Failed(ComplianceErrorKind.Network, $"the compliance address is not usable: {e.Message}"), null);
        }
        // Meant for the game's own local services: only to the port they really listen on.
        if (route != null && request.RequestUri is { IsAbsoluteUri: true } uri)
        {
            // A null route means the address may not be contacted, so the request ends here as a
            // network failure; otherwise it goes to the address the route returned.
            if (route(uri.AbsoluteUri) is not { } to)
            {
                request.Dispose();
                return (ComplianceReply.Failed(ComplianceErrorKind.Network, LocalServicesRoute.NotSent), null);
            }
            request.RequestUri = new Uri(to);
        }
        // The token is added only after routing, so a request that was turned away never carried
        // it. Register and login pass null because they have no session yet.
        if (session != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
        }
        var answer = await BoundedHttp.SendAsync(request, timeout, MaxAnswerBytes, cancel).ConfigureAwait(false);
        if (!answer.Answered)
        {
            // An answer that came but was too large is the service's fault, not the network's.
            var kind = answer.StatusCode != 0 ? ComplianceErrorKind.BadAnswer : ComplianceErrorKind.Network;
            return (ComplianceReply.Failed(kind, answer.Failure), null);
        }
        // The body is parsed before the status is looked at, because refusals carry their reason
        // in it too. Text that is not JSON, or JSON that is not an object, leaves null.
        JsonDocument? json = null;
        try
        {
            json = JsonDocument.Parse(answer.Text);
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                json.Dispose();
                json = null;
            }
        }
        catch (JsonException)
        {
            json = null;
        }
        var status = answer.StatusCode;
        if (status is >= 200 and < 300)
        {
            return json == null ? (BadAnswer($"HTTP {status} with an answer that is not a JSON object"), null) : (ComplianceReply.Success, json);
        }
        // The code reaches logs and callers, so it is kept only with 1 to 100 characters and no
        // control characters. It also decides the kind: a 401 with "invalid_credentials" is
        // Rejected, a bare 404 is BadAnswer with code "http_404", and a 503 is Server either way.
        var code = json != null && Text(json.RootElement, "error") is { Length: > 0 and <= 100 } c && !c.Any(char.IsControl) ? c : "";
        json?.Dispose();
        // A refusal names its reason; a 4xx without one (a 404 from a server that is not a
        // compliance service) is no verdict on the request.
        var failure = status switch
        {
            >= 500 and < 600 => ComplianceReply.Failed(ComplianceErrorKind.Server, $"HTTP {status} from the compliance service", code),
            >= 400 and < 500 when code.Length > 0 => ComplianceReply.Failed(ComplianceErrorKind.Rejected, $"refused by the compliance service: {code}", code),
            _ => ComplianceReply.Failed(ComplianceErrorKind.BadAnswer, $"unexpected HTTP {status} from the compliance address", $"http_{status}"),
        };
        return (failure, null);
    }

    /// <summary>
    /// Takes over the document and disposes it on every path, so callers must read their other
    /// fields first. An absent or null verifyUrl is a success with an empty url; false means bad
    /// holds the reply to return. Whether the text is a web address is checked by
    /// ComplianceIdentity, not here.
    /// </summary>
    private static bool ReadVerifyUrl(JsonDocument json, out string url, out ComplianceReply? bad)
    {
        bad = null;
        url = "";
        using (json)
        {
            if (!json.RootElement.TryGetProperty("verifyUrl", out var node) || node.ValueKind == JsonValueKind.Null)
            {
                return true;
            }
            if (node.ValueKind != JsonValueKind.String || node.GetString() is not { Length: <= MaxTextLength } text)
            {
                bad = BadAnswer("the answer's verifyUrl is not a usable text");
                return false;
            }
            url = text;
            return true;
        }
    }

    /// <summary>
    /// Null means missing or not a string, which lets ReadEvents refuse an event without a kind yet
    /// use "" for optional texts.
    /// </summary>
    private static string? Text(JsonElement item, string name)
    {
        if (!item.TryGetProperty(name, out var node) || node.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        var text = node.GetString() ?? "";
        return text.Length <= MaxTextLength ? text : text[..MaxTextLength];
    }

    /// <summary>
    /// Missing, fractional or out-of-range numbers all read as 0, so a caller can't tell them from
    /// a real 0.
    /// </summary>
    private static int Number(JsonElement item, string name) =>
        item.TryGetProperty(name, out var node) && node.ValueKind == JsonValueKind.Number && node.TryGetInt32(out var n) ? n : 0;

    private static ComplianceReply BadAnswer(string why) => ComplianceReply.Failed(ComplianceErrorKind.BadAnswer, why);
}
