/*
 * Puts HttpComplianceService in front of a raw loopback server that sends malformed, refused,
 * oversized or missing answers. The first tests call the client directly and check the error kind,
 * the error text and the event position it returns. The later ones run the whole agent, through
 * InitSDK and CheckLoginAgent, and check that a bad registration answer leads to a retry and a bad
 * page address to no panel. Those step the engine until a state or log line appears, since the
 * requests finish in the background.
 */
using Kolvane.Platform.Compliance;
using static Kolvane.Tests.Compliance.ComplianceTestKit;

namespace Kolvane.Tests.Compliance;

/// <summary>A compliance service that answers badly: the client says how, logs it, and the game stays in a sound state.</summary>
public sealed class HostileAnswerTests
{
    /// <summary>
    /// An answer is a status code, a space and the body: "401 {...}" sends status 401 with the rest
    /// as body. "hang" and "200 big" are handled apart by Server.
    /// </summary>
    public static TheoryData<string, string, ComplianceErrorKind, string> Answers => new()
    {
        // case, raw answer kind, expected error kind, expected text in the error
        { "garbage", "200 not json {", ComplianceErrorKind.BadAnswer, "not a JSON object" },
        { "json array", "200 [1,2]", ComplianceErrorKind.BadAnswer, "not a JSON object" },
        { "server error", "500 {\"error\":\"boom\"}", ComplianceErrorKind.Server, "HTTP 500" },
        { "plain 404", "404 <html>nothing here</html>", ComplianceErrorKind.BadAnswer, "HTTP 404" },
        { "redirect", "302 {}", ComplianceErrorKind.BadAnswer, "HTTP 302" },
        { "oversize", "200 big", ComplianceErrorKind.BadAnswer, "larger than" },
        { "refusal", "401 {\"error\":\"invalid_credentials\"}", ComplianceErrorKind.Rejected, "invalid_credentials" },
        { "no session", "200 {\"ok\":true}", ComplianceErrorKind.BadAnswer, "no usable session" },
        { "session of the wrong type", "200 {\"session\":42}", ComplianceErrorKind.BadAnswer, "no usable session" },
        { "hang", "hang", ComplianceErrorKind.Network, "no answer within" },
    };

    private static RawHttpServer Server(string answer) => new(line =>
    {
        // Null makes the server send nothing, so the client's own timeout has to end the request.
        if (answer == "hang") return null;
        // Must come before the general split, which would send the word "big" as the body. The
        // session is well-formed JSON, so size is the only thing wrong with it.
        if (answer == "200 big") return RawHttpServer.Answer(200, "{\"session\":\"" + new string('x', 200_000) + "\"}");
        // Splits at the first space only, so bodies with spaces, like the 404 page, arrive whole.
        var space = answer.IndexOf(' ');
        return RawHttpServer.Answer(int.Parse(answer[..space]), answer[(space + 1)..]);
    });

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task ALoginAnswerThatCanNotBeUsedIsAnErrorOfItsKindNeverAnException(string name, string answer, ComplianceErrorKind kind, string text)
    {
        using var server = Server(answer);
        // The short timeout keeps the "hang" case to about a second.
        var client = new HttpComplianceService(server.BaseAddress, requestTimeout: TimeSpan.FromSeconds(1));
        var reply = await client.LoginAsync("1@x.y", "password-letters", CancellationToken.None);
        Assert.False(reply.Ok, name);
        Assert.Equal(kind, reply.ErrorKind);
        Assert.Contains(text, reply.Error);
    }

    [Theory]
    [InlineData("{\"events\":\"none\"}", "no usable event list")]
    [InlineData("{\"events\":[{\"id\":\"one\",\"kind\":\"message\"}]}", "no usable id or kind")]
    [InlineData("{\"events\":[{\"id\":5,\"kind\":\"message\"},{\"id\":5,\"kind\":\"message\"}]}", "no usable id or kind")]
    [InlineData("{\"events\":[{\"id\":3,\"kind\":\"message\"}]}", "no usable id or kind")]
    public async Task AnEventAnswerOutOfShapeIsRefusedWhole(string body, string text)
    {
        using var server = new RawHttpServer(_ => RawHttpServer.Answer(200, body));
        // The poll asks for events after 4. So id 3 is too old, and a second id 5 doesn't rise
        // above the first; both count as unusable.
        var batch = await new HttpComplianceService(server.BaseAddress).PollEventsAsync("s", 4, CancellationToken.None);
        Assert.Equal(ComplianceErrorKind.BadAnswer, batch.Reply.ErrorKind);
        Assert.Contains(text, batch.Reply.Error);
        // The valid first event 5 is dropped along with its bad neighbour, and Next stays at 4, so
        // the following poll asks from the same place.
        Assert.Empty(batch.Events);
        Assert.Equal(4, batch.Next);
    }

    [Fact]
    public async Task LongTextsOfAnEventAreCut()
    {
        var body = "{\"events\":[{\"id\":7,\"kind\":\"message\",\"title\":\"" + new string('t', 5000) + "\",\"message\":\"m\"}],\"next\":7}";
        using var server = new RawHttpServer(_ => RawHttpServer.Answer(200, body));
        var batch = await new HttpComplianceService(server.BaseAddress).PollEventsAsync("s", 0, CancellationToken.None);
        Assert.True(batch.Reply.Ok);
        // An overlong title is shortened and its event kept, whereas an answer too large as a
        // whole is refused.
        Assert.Equal(HttpComplianceService.MaxTextLength, batch.Events.Single().Title.Length);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("500")]
    [InlineData("oversize")]
    public void ARegistrationAnsweredBadlyIsLoggedAndTriedAgainLaterWithTheLoadingPanelUp(string answer)
    {
        // Three bad answers: bytes that aren't JSON, a server error, and a page address of 100,000
        // letters.
        using var server = new RawHttpServer(_ => answer switch
        {
            "garbage" => RawHttpServer.Answer(200, "\u0000\u0001 binary"),
            "500" => RawHttpServer.Answer(500, "{}"),
            _ => RawHttpServer.Answer(200, "{\"verifyUrl\":\"" + new string('h', 100_000) + "\"}"),
        });
        using var host = new GameTestHost();
        var engine = host.Engine;
        // Without a stored account the agent takes the registration path. LetIn also installs the
        // fake service, so the real client has to be set after it.
        LetIn(engine, storedAccount: false);
        ComplianceConnection.For(engine).Service = new HttpComplianceService(server.BaseAddress);
        AntiAddictionSDK.Instance.InitSDK();
        AntiAddictionSDK.Instance.CheckLoginAgent(null);

        // Stops at the first failure, while the 2 s pause before the retry is still running.
        Assert.True(StepUntil(engine, () => Agent.FailedAttempts == 1), "no failure seen");
        Assert.Contains(Debug.Messages, l => l.StartsWith("[compliance] registration failed:", StringComparison.Ordinal) && l.EndsWith("trying again in 2 s", StringComparison.Ordinal));
        Assert.True(Agent.networkPanel!.IsShown);
        Assert.False(Agent.registerPanel!.IsShown);
        // The same account is tried again after the pause (it was never confirmed).
        var email = AntiConst.EmailID;
        // Frames of 0.1 s bring the 2 s pause to an end in about 20 steps.
        Assert.True(StepUntil(engine, () => server.Requests == 2, dt: 0.1f), "no second attempt");
        Assert.Equal(email, AntiConst.EmailID);
        // The account stays marked as pending, which is why the retry registers the same e-mail id
        // and doesn't make a new one.
        Assert.True(AntiConst.RegisterPending);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/page")]
    [InlineData("not an address")]
    public void AReal_namePageThatIsNoWebAddressIsNotOpened(string url)
    {
        using var host = new GameTestHost();
        var engine = host.Engine;
        var service = LetIn(engine, storedAccount: false);
        // The registration itself succeeds; only the page address is unusable.
        service.Register = (_, _) => ComplianceReply.Success with { VerifyUrl = url };
        AntiAddictionSDK.Instance.InitSDK();
        AntiAddictionSDK.Instance.CheckLoginAgent(null);

        Assert.True(StepUntil(engine, () => Debug.Messages.Contains("====Register OK====")));
        // Runs on after the success was logged, so that a panel opened late would still be caught.
        host.Run(5);
        Assert.False(Agent.registerPanel!.IsShown);
        Assert.Contains("[compliance] the service named a real-name page that is not an http or https address; ignored", Debug.Messages);
        // That log line carries the page address when a page is opened, so its absence shows the
        // address went no further.
        Assert.DoesNotContain(Debug.Messages, l => l.StartsWith("--- OnResult", StringComparison.Ordinal));
        Assert.Equal(0, engine.ExceptionCount);
    }
}
