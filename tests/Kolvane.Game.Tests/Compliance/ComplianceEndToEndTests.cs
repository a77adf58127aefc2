using System.Text;
using System.Text.RegularExpressions;
using Kolvane.Platform.Compliance;
using Kolvane.Platform.Credentials;
using Kolvane.Services;
using Kolvane.Services.Compliance;
using Kolvane.Tests.Sdk;
using static Kolvane.Tests.Compliance.ComplianceTestKit;

namespace Kolvane.Tests.Compliance;

/// <summary>
/// The compliance layer against the real compliance service of the local services host on a
/// free loopback port: the home scene, the agent and its panels, the HTTP client and the
/// protected credential storage, as the game runs them.
/// </summary>
public sealed class ComplianceEndToEndTests : IAsyncLifetime
{
    private LocalServicesHost services = null!;
    private readonly string servicesDir = Directory.CreateTempSubdirectory("kolvane-compliance-services-").FullName;
    private readonly string gameDir = Path.Combine(Path.GetTempPath(), "kolvane-compliance-game-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync() => services = (await LocalServicesHost.StartAsync(servicesDir, 0))!;

    public async Task DisposeAsync()
    {
        await services.DisposeAsync();
        foreach (var dir in new[] { servicesDir, gameDir })
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private ComplianceStore Store => new(services.Database);

    /// <summary>The real HTTP client, wrapped to see what the data folder holds at each call and when (game clock) heartbeats go out.</summary>
    private sealed class Recording(IComplianceService inner, Engine.Engine engine, string dataDir) : IComplianceService
    {
        public int Registers, Logins;
        public bool StoredBeforeRegister = true;
        public readonly List<double> HeartbeatTimes = new();

        public Task<ComplianceReply> RegisterAsync(string email, string password, CancellationToken cancel)
        {
            Interlocked.Increment(ref Registers);
            // What a crash at this moment would leave: the e-mail id in the saved store, the
            // password in the protected storage on disk.
            var prefs = File.ReadAllText(Path.Combine(dataDir, "prefs.json"));
            var stored = new DataProtectionCredentialStore(dataDir).Get(AntiConst.K_PWD_ID);
            StoredBeforeRegister &= prefs.Contains(email, StringComparison.Ordinal) && stored == password;
            return inner.RegisterAsync(email, password, cancel);
        }

        public Task<ComplianceReply> LoginAsync(string email, string password, CancellationToken cancel)
        {
            Interlocked.Increment(ref Logins);
            return inner.LoginAsync(email, password, cancel);
        }

        public Task<ComplianceReply> HeartbeatAsync(string session, string note, int seconds, CancellationToken cancel)
        {
            lock (HeartbeatTimes) HeartbeatTimes.Add(engine.Clock.ScaledTime);
            return inner.HeartbeatAsync(session, note, seconds, cancel);
        }

        public Task<ComplianceReply> ReportExecutionAsync(string session, string traceId, string ruleName, long timeMs, string note, CancellationToken cancel) =>
            inner.ReportExecutionAsync(session, traceId, ruleName, timeMs, note, cancel);

        public Task<ComplianceEventBatch> PollEventsAsync(string session, long after, CancellationToken cancel) =>
            inner.PollEventsAsync(session, after, cancel);
    }

    private Recording Start(SdkTestHost sdk)
    {
        var engine = sdk.Game.Engine;
        var settings = ComplianceSettings.For(engine);
        Assert.True(settings.OverrideServer(services.BaseAddress));
        Assert.True(settings.OverrideProbe(services.BaseAddress + "/probe"));
        var recording = new Recording(new HttpComplianceService(services.BaseAddress), engine, sdk.Game.DataDir);
        ComplianceConnection.For(engine).Service = recording;
        // A player who agreed to the privacy terms and has had the first run: the home screen
        // starts the agent in its first frame and the login after its loading panel.
        PlayerPrefs.SetInt(StoreKeys.PrivacyAgree, 1);
        PlayerPrefs.SetInt(StoreKeys.FirstTime, 1);
        engine.Scenes.LoadNow(Manager.HomeScene);
        engine.Step(1f / 60f);
        return recording;
    }

    /// <summary>Fills in and sends the real-name form as a browser would.</summary>
    private static async Task<string> CompleteRealName(string url, string name, string idNumber)
    {
        using var http = new HttpClient();
        var page = await http.GetStringAsync(url);
        var token = Regex.Match(page, "name=\"t\" value=\"([^\"]+)\"").Groups[1].Value;
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["t"] = token, ["name"] = name, ["id"] = idNumber });
        var answer = await http.PostAsync(new Uri(new Uri(url), "/compliance/verify"), form);
        return await answer.Content.ReadAsStringAsync();
    }

    public static string AdultId()
    {
        var first = "11010519800101123";
        return first + ResidentId.CheckCharacter(first);
    }

    [Fact]
    public async Task FirstStartRegistersVerifiesAndShowsTheRulesThenTheNextStartLogsInSilentlyWithTheHeartbeatEvery250Seconds()
    {
        string email, password;
        using (var sdk = new SdkTestHost(dataDir: gameDir))
        {
            var engine = sdk.Game.Engine;
            var recording = Start(sdk);

            // First start: the account is stored, registered, and the real-name page opens.
            Assert.True(StepUntil(engine, () => Agent.registerPanel!.IsShown), "no real-name panel");
            Assert.Equal((1, 0, true), (recording.Registers, recording.Logins, recording.StoredBeforeRegister));
            Assert.Contains("====Register OK====", Debug.Messages);
            Assert.Contains(Debug.Messages, l => l.StartsWith("--- OnResult: result:  " + services.BaseAddress + "/compliance/verify", StringComparison.Ordinal));
            Assert.False(Agent.networkPanel!.IsShown);
            Assert.False(CardsBuilt);
            email = AntiConst.EmailID;
            password = AntiConst.PwdID;
            Assert.Matches(@"^\d+@anon\.kolvane\.local$", email);
            Assert.Matches("^[a-z]{24}$", password);

            // The player completes the form in the browser, comes back and accepts: the login
            // runs, then the rules are shown, and only their acceptance lets the player in.
            Assert.Contains("认证成功", await CompleteRealName(ComplianceIdentity.Current!.VerifyUrl, "张三", AdultId()));
            Click("VerifyAcceptButton");
            Assert.True(StepUntil(engine, () => Agent.tipPanel!.IsShown), "no rules panel");
            Assert.Equal(1, recording.Logins);
            Assert.False(CardsBuilt);
            Click("RulesAcceptButton");
            // From here on each frame waits for the requests it sent: the heartbeats' game times are exact.
            Assert.True(StepUntil(engine, () => CardsBuilt, settle: true));
            Assert.True(Agent.loginSuccess);
            var account = Store.FindAccount(email)!;
            Assert.True(account.Verified);
            Assert.Equal(new DateOnly(1980, 1, 1), account.BirthDate);

            // Heartbeats: one at once, the next 250 s of game time later, none between.
            Assert.True(StepUntil(engine, () => Store.Heartbeats(account.Id).Count == 1, settle: true), "no first heartbeat");
            Assert.True(StepUntil(engine, () => Store.Heartbeats(account.Id).Count == 2, realSeconds: 60, dt: 0.5f, pauseMs: 1, settle: true), "no second heartbeat");
            double[] times;
            lock (recording.HeartbeatTimes) times = recording.HeartbeatTimes.ToArray();
            Assert.Equal(2, times.Length);
            Assert.InRange(times[1] - times[0], 249.99, 250.6);
            Assert.All(Store.Heartbeats(account.Id), h => Assert.Equal(("continue beat", 300), (h.Note, h.Interval)));

            // The password appears nowhere in the clear: not in any file of the game's or the
            // services' data folders, not in the log, not in what was uploaded.
            AssertNowhere(password, [gameDir, servicesDir], sdk);
            Assert.Equal(0, engine.ExceptionCount);
        }

        using (var sdk = new SdkTestHost(dataDir: gameDir))
        {
            var recording = Start(sdk);
            Assert.True(StepUntil(sdk.Game.Engine, () => CardsBuilt), "the next start did not log in");
            Assert.Equal((0, 1), (recording.Registers, recording.Logins));
            Assert.False(Agent.registerPanel!.IsShown);
            Assert.False(Agent.tipPanel!.IsShown);
            Assert.DoesNotContain("====Register OK====", Debug.Messages);
            Assert.Equal((email, password), (AntiConst.EmailID, AntiConst.PwdID));
            AssertNowhere(password, [gameDir, servicesDir], sdk);
        }
    }

    private static void AssertNowhere(string secret, string[] folders, SdkTestHost sdk)
    {
        var needles = new[] { Encoding.UTF8.GetBytes(secret), Encoding.Unicode.GetBytes(secret), Encoding.UTF8.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(secret))) };
        foreach (var file in folders.SelectMany(f => Directory.EnumerateFiles(f, "*", SearchOption.AllDirectories)))
        {
            byte[] bytes;
            using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                bytes = copy.ToArray();
            }
            foreach (var needle in needles)
            {
                Assert.True(bytes.AsSpan().IndexOf(needle) < 0, $"the password is in {file}");
            }
        }
        Assert.DoesNotContain(Debug.Messages, l => l.Contains(secret, StringComparison.Ordinal));
        lock (sdk.Sent)
        {
            Assert.DoesNotContain(sdk.Sent, s => s.Body.Contains(secret, StringComparison.Ordinal) || s.Url.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AKickOffWithoutANoticeKeepsTheGameRunningANoticeThenAKickOffShowsOneQuitMessageAndQuits()
    {
        using var sdk = new SdkTestHost(dataDir: gameDir);
        var engine = sdk.Game.Engine;
        Start(sdk);
        Assert.True(StepUntil(engine, () => Agent.registerPanel!.IsShown));
        // Accepted without completing the form: an account without a real-name check plays on its allowance.
        Click("VerifyAcceptButton");
        Assert.True(StepUntil(engine, () => Agent.tipPanel!.IsShown));
        Click("RulesAcceptButton");
        Assert.True(StepUntil(engine, () => CardsBuilt));
        var account = Store.FindAccount(AntiConst.EmailID)!;
        var notices = new ComplianceNotices(Store);

        // A kick-off alone: reported as executed, but no quit (no notice was stored).
        var lone = notices.Kick(account.Id, "manual_kick", null, null, DateTimeOffset.UtcNow);
        Assert.True(StepUntil(engine, () => Store.Reports(account.Id).Count == 1), "no execution report");
        Assert.True(StepUntil(engine, () => Debug.Messages.Contains("title:Execution")), "no acknowledgement");
        Assert.Contains($"OnKickOff:traceId:{lone}ruleName:manual_kick", Debug.Messages);
        var report = Store.Reports(account.Id)[0];
        Assert.Equal((lone, "manual_kick", "ReportExecution"), (report.TraceId, report.RuleName, report.Note));
        Assert.InRange(report.TimeMs, DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        // The service's "Execution" acknowledgement is not taken for a kick-off notice.
        Assert.Equal(("", "", false), (Agent.kickOffTitle, Agent.kickOffMsg, Agent.isKickOff));
        sdk.Game.RunSeconds(2);
        Assert.False(Agent.messagePanel!.IsShown);
        Assert.False(engine.QuitRequested);

        // A notice, then a kick-off: one quit message with the notice's texts.
        notices.Kick(account.Id, "guest_daily_limit", "健康游戏提示", "今日游戏时间已用完", DateTimeOffset.UtcNow);
        Assert.True(StepUntil(engine, () => Agent.messagePanel.IsShown), "no quit message");
        Assert.Equal(("健康游戏提示", "今日游戏时间已用完"), (Agent.messagePanel.titleTxt!.text, Agent.messagePanel.messageTxt!.text));
        var shown = Agent.messagePanel.acceptAction;

        // A second kick-off (and the acknowledgements after each report) change nothing on screen.
        notices.Kick(account.Id, "guest_daily_limit", "第二次", "第二次", DateTimeOffset.UtcNow);
        // The kick-off ended the session; the reports still go with it.
        Assert.True(StepUntil(engine, () => Store.Reports(account.Id).Count == 3), "reports of the later kick-offs");
        Assert.True(StepUntil(engine, () => Debug.Messages.Count(m => m == "title:Execution") == 3));
        sdk.Game.RunSeconds(1.5f);
        Assert.Same(shown, Agent.messagePanel.acceptAction);
        Assert.Equal("健康游戏提示", Agent.messagePanel.titleTxt.text);
        Assert.False(engine.QuitRequested);

        Click("MessageAcceptButton");
        Assert.True(engine.QuitRequested);
        Assert.Equal(0, engine.ExceptionCount);
    }
}
