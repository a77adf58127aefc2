/*
 * Tests the log server from the HTTP request to the stored row: which paths and bodies it accepts,
 * what it keeps of them, and how /logs returns them. A test posts to /log/project/kind/user on a
 * running host, then reads the rows through LogStore or, for the listing, through /logs. Refused
 * requests are checked twice, by status and by the store staying empty. The last test starts two
 * hosts one after the other on the same data directory to show that rows outlive the process's
 * host.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Kolvane.Services.LogServer;

namespace Kolvane.Services.Tests;

public class LogServerTests
{
    [Fact]
    public async Task Posted_log_is_stored_with_its_path_body_and_time()
    {
        await using var services = await RunningServices.StartAsync();
        var before = DateTimeOffset.UtcNow;

        var response = await services.PostAsync("/log/Kolvane/register/0123abcd", """{"device":"Desk"}""");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Up to ten rows are asked for, so Single proves that one post made exactly one row.
        var log = Assert.Single(new LogStore(services.Host.Database).ReadLast(10));
        Assert.Equal(("Kolvane", "register", "0123abcd", """{"device":"Desk"}"""), (log.Project, log.Kind, log.UserId, log.Body));
        // A second of slack on both sides allows for rounding of the stored time and small clock
        // steps.
        Assert.InRange(log.ReceivedAt, before.AddSeconds(-1), DateTimeOffset.UtcNow.AddSeconds(1));
        Assert.StartsWith("http://127.0.0.1:", services.Host.BaseAddress);
    }

    [Theory]
    [InlineData("{bad")]
    [InlineData("")]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("\"unterminated")]
    public async Task Bad_json_is_refused_and_not_stored(string body)
    {
        // The cases include a complete value followed by other text, so the whole body must be one
        // JSON value and not merely begin with one. An empty body is refused as well.
        await using var services = await RunningServices.StartAsync();

        var response = await services.PostAsync("/log/Kolvane/event/u1", body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(new LogStore(services.Host.Database).ReadLast(10));
    }

    [Fact]
    public async Task Body_size_is_limited()
    {
        await using var services = await RunningServices.StartAsync();
        // The two quotes count towards the size, hence totalBytes - 2 letters. Each letter is one
        // byte in UTF-8, so the body is valid JSON of exactly the size asked for.
        static byte[] JsonString(int totalBytes) => Encoding.UTF8.GetBytes("\"" + new string('a', totalBytes - 2) + "\"");

        var atLimit = await services.PostAsync("/log/K/event/u1", JsonString(LogServerEndpoints.MaxBodyBytes));
        var overLimit = await services.PostAsync("/log/K/event/u1", JsonString(LogServerEndpoints.MaxBodyBytes + 1));

        Assert.Equal(HttpStatusCode.OK, atLimit.StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, overLimit.StatusCode);
        // The limit is inclusive: a body of MaxBodyBytes is stored, and one byte more gets 413 and
        // leaves no row.
        Assert.Single(new LogStore(services.Host.Database).ReadLast(10));
    }

    [Theory]
    [InlineData("/log//register/u1", "", "register", "u1")]
    [InlineData("/log/P/playTime/u2", "P", "playTime", "u2")]
    // Path values are data, never SQL: the quote and keywords are stored as they came.
    [InlineData("/log/P/login/x%27%29%3B%20DROP%20TABLE%20logs%3B--", "P", "login", "x'); DROP TABLE logs;--")]
    public async Task Path_segments_are_stored_verbatim(string path, string project, string kind, string uid)
    {
        // The project may be empty, as in /log//register/u1. Escapes are decoded before storing,
        // so %27 comes back as a quote.
        await using var services = await RunningServices.StartAsync();

        var response = await services.PostAsync(path, "{}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var log = Assert.Single(new LogStore(services.Host.Database).ReadLast(10));
        Assert.Equal((project, kind, uid), (log.Project, log.Kind, log.UserId));
    }

    [Theory]
    [InlineData("/log/P/register")]
    [InlineData("/log/P/register/u/extra")]
    [InlineData("/log/P//u")]
    [InlineData("/log/P/register/")]
    public async Task Paths_of_another_shape_are_not_logs(string path)
    {
        // Unlike the project, the kind and the user id may not be empty, and a fifth segment does
        // not match either. These give 404, although the body is valid.
        await using var services = await RunningServices.StartAsync();

        var response = await services.PostAsync(path, "{}");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Empty(new LogStore(services.Host.Database).ReadLast(10));
    }

    [Fact]
    public async Task Logs_endpoint_returns_the_latest_oldest_first()
    {
        await using var services = await RunningServices.StartAsync();
        for (var i = 1; i <= 4; i++)
        {
            (await services.PostAsync($"/log/K/event/u", $$"""{"n":{{i}}}""")).EnsureSuccessStatusCode();
        }

        // Of the four logs the last two are chosen, then given in the order they arrived: 3, 4 and
        // not 4, 3.
        var text = await services.Client.GetStringAsync("/logs?last=2");
        var bad = await services.Client.GetAsync("/logs?last=two");

        using var doc = JsonDocument.Parse(text);
        // The body is nested as JSON and not as a quoted string, so n can be read from it
        // directly.
        var bodies = doc.RootElement.EnumerateArray().Select(e => e.GetProperty("body").GetProperty("n").GetInt32()).ToArray();
        Assert.Equal([3, 4], bodies);
        var first = doc.RootElement[0];
        Assert.Equal(("K", "event", "u"), (first.GetProperty("project").GetString(), first.GetProperty("kind").GetString(), first.GetProperty("uid").GetString()));
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
    }

    [Fact]
    public async Task Logs_survive_a_restart_of_the_host()
    {
        var dataDir = Directory.CreateTempSubdirectory("kolvane-services-").FullName;
        // The block disposes the first host before the second opens the same directory, so the row
        // must come from disk.
        await using (var first = await LocalServicesHost.StartAsync(dataDir, 0))
        {
            // StringContent sends text/plain by default, so the post also shows that a JSON
            // content type is not required.
            using var client = new HttpClient { BaseAddress = first!.BaseUri };
            (await client.PostAsync("/log/K/login/u", new StringContent("{\"times\":1}"))).EnsureSuccessStatusCode();
        }

        await using var second = await LocalServicesHost.StartAsync(dataDir, 0);

        Assert.Equal("{\"times\":1}", Assert.Single(new LogStore(second!.Database).ReadLast(5)).Body);
    }
}
