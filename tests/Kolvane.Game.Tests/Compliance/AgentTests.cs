/*
 * Drives the compliance agent through login, registration, kick-off, heartbeat and its panels,
 * with a fake service answering in memory. Each test gets its own host and service from the
 * constructor, shapes the replies through service.Login where it needs to, and starts the flow
 * with CheckLoginAgent. StepUntil then advances the engine until a condition holds, and the checks
 * read the panels, the service's recorded calls and the debug messages. Tests about timing depend
 * on the engine's clock, so the order and length of the waits matter.
 */
using Kolvane.Platform.Compliance;
using static Kolvane.Tests.Compliance.ComplianceTestKit;

namespace Kolvane.Tests.Compliance;

/// <summary>The agent's login flow, panels, heartbeat and kick-off watcher against an in-memory service.</summary>
public sealed class AgentTests : IDisposable
{
    private readonly GameTestHost host = new();
    private readonly FakeComplianceService service;

    public AgentTests()
    {
        // The fake service is set up on the engine before InitSDK starts the agent.
        service = LetIn(host.Engine);
        AntiAddictionSDK.Instance.InitSDK();
    }

    public void Dispose() => host.Dispose();

    private Engine.Engine Engine => host.Engine;

    /// <summary>
    /// Returns once the login callback has run, so a test that calls it goes on from that moment.
    /// </summary>
    private void LogIn()
    {
        var loaded = 0;
        AntiAddictionSDK.Instance.CheckLoginAgent(() => loaded++);
        Assert.True(StepUntil(Engine, () => loaded == 1));
    }

    [Fact]
    public void TheLoadingTextCountsDotsEverySecondAndSwitchesToTheNoticeTenSecondsAfterTheLastShow()
    {
        // The expected texts below are Chinese, so the language is fixed before the panel is
        // shown.
        LocalizationState.For(Engine).CurrentLanguage = Localization.ChineseSimplified;
        var panel = Agent.networkPanel!;
        var label = panel.LoadTxt!.GetComponent<Text>()!;
        panel.ShowPanel();
        var seen = new List<string> { label.text };
        // The dots run 1, 2, 3 and then start again at 1, one step a second.
        for (var s = 1; s <= 3; s++)
        {
            host.RunSeconds(1);
            seen.Add(label.text);
        }
        Assert.Equal(["加载中.", "加载中..", "加载中...", "加载中."], seen);

        // Hidden after 3 s and shown again: the texts restart, the notice comes 10 s after the second show.
        panel.HidePanel();
        Assert.False(panel.IsShown);
        panel.ShowPanel();
        Assert.Equal("加载中.", label.text);
        // By now 12.5 s have run since the first show, so a count that had not restarted would
        // already show the notice.
        host.RunSeconds(9.5f);
        Assert.True(panel.LoadTxt.activeSelf);
        Assert.False(panel.NetNotTxt!.activeSelf);
        // This brings the second show to 10.1 s, just past the switch.
        host.RunSeconds(0.6f);
        Assert.False(panel.LoadTxt.activeSelf);
        Assert.True(panel.NetNotTxt.activeSelf);
        Assert.Equal(new Color(0, 0, 0, 1), panel.maskBg!.GetComponent<Image>()!.color);
    }

    [Fact]
    public void AMessagePanelWithoutAnActionOnlyHidesAndOneWithAnActionCallsItOnce()
    {
        var panel = Agent.messagePanel!;
        // With a null action the accept button only closes the panel and its mask, and no quit is
        // requested.
        panel.OpenPanel("t", "m", null);
        Assert.True(panel.IsShown && panel.maskBg!.activeSelf);
        Assert.Equal(CompliancePanel.MaskAlpha, panel.maskBg.GetComponent<Image>()!.color.a, 3);
        Click("MessageAcceptButton");
        Assert.False(panel.IsShown || panel.maskBg.activeSelf);
        Assert.False(Engine.QuitRequested);

        var calls = 0;
        AntiAddictionSDK.Instance.ShowMessageTip("a", "b", () => calls++);
        Assert.Equal(("a", "b"), (panel.titleTxt!.text, panel.messageTxt!.text));
        Click("MessageAcceptButton");
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AKickOffBeforeTheLoginCompletesQuitsOnlyAfterIt()
    {
        // A failing login keeps the agent in the state before login while the kick-off arrives.
        service.Login = (_, _) => ComplianceReply.Failed(ComplianceErrorKind.Network, "down");
        AntiAddictionSDK.Instance.CheckLoginAgent(null);
        Assert.True(StepUntil(Engine, () => Agent.FailedAttempts == 1));
        // The service's events reach the agent even before the login (here straight from the client).
        Agent.OnMessage("健康游戏提示", "时间到", "");
        Agent.OnKickOff("t1", "r1");
        Assert.True(Agent.isKickOff);
        // The kick-off is noted at once, but a second later its panel must still be hidden because
        // the login is not done.
        host.RunSeconds(1);
        Assert.False(Agent.messagePanel!.IsShown);

        // The agent's own retry picks up this reply; the test does not call CheckLoginAgent again.
        service.Login = (_, _) => ComplianceReply.Success with { Session = "s" };
        Assert.True(StepUntil(Engine, () => Agent.loginSuccess, dt: 0.1f));
        Assert.True(StepUntil(Engine, () => Agent.messagePanel.IsShown));
        // The text is the one OnMessage delivered before the login, so it has to be kept until the
        // panel opens.
        Assert.Equal("时间到", Agent.messagePanel.messageTxt!.text);
    }

    [Fact]
    public void TheFirstHeartbeatGoesInTheFirstFrameAfterTheLogin()
    {
        LogIn();
        // The login's callback ran in this frame; the heartbeat routine sees it in the same or the next frame.
        Assert.True(StepUntil(Engine, () => service.Count("heartbeat") == 1, settle: true));
        // Under half a second on the clock shows that the first heartbeat does not wait for an
        // interval.
        Assert.True(Engine.Clock.ScaledTime < 0.5);
        Assert.Contains("heartbeat continue beat 300", service.Calls);
        // Another 249 s must bring no second heartbeat.
        host.RunSeconds(249);
        Assert.Equal(1, service.Count("heartbeat"));
    }

    [Fact]
    public void AFailedLoginIsTriedAgainWithGrowingPausesAndTheNoticesRetryTriesAtOnce()
    {
        service.Login = (_, _) => ComplianceReply.Failed(ComplianceErrorKind.Network, "Connection refused");
        AntiAddictionSDK.Instance.CheckLoginAgent(null);
        var attempts = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            // Steps of 0.05 s keep the measured time of each attempt close to the real one, which
            // the narrow ranges below need.
            Assert.True(StepUntil(Engine, () => service.Count("login") == i + 1, dt: 0.05f, pauseMs: 1, settle: true));
            attempts.Add(Engine.Clock.ScaledTime);
        }
        // The pause doubles from 2 s to 4 s; the extra 0.2 s allows for the step size and the
        // reply's arrival.
        Assert.InRange(attempts[1] - attempts[0], 2, 2.2);
        Assert.InRange(attempts[2] - attempts[1], 4, 4.2);
        Assert.Contains("[compliance] login failed: Connection refused; trying again in 4 s", Debug.Messages);
        Assert.True(Agent.networkPanel!.IsShown);

        // After 10 s the notice offers a retry, which tries at once.
        host.RunSeconds(7);
        Assert.True(Agent.networkPanel.NetNotTxt!.activeSelf);
        // Automatic attempts may have raised the count during the wait, so it is read again just
        // before the click.
        var before = service.Count("login");
        Click("RetryButton");
        Assert.True(StepUntil(Engine, () => service.Count("login") == before + 1, pauseMs: 1, settle: true));
        Assert.True(Agent.networkPanel.LoadTxt!.activeSelf);
        Assert.Equal(0, Engine.ExceptionCount);
    }

    [Fact]
    public void StoredCredentialsTheServiceRefusesAreReplacedByANewAccount()
    {
        // Only the stored address is refused; a login with another address would succeed.
        service.Login = (email, _) => email == "1@test.local"
            ? ComplianceReply.Failed(ComplianceErrorKind.Rejected, "refused", "invalid_credentials")
            : ComplianceReply.Success with { Session = "s" };
        AntiAddictionSDK.Instance.CheckLoginAgent(null);
        Assert.True(StepUntil(Engine, () => service.Count("register") == 1));
        // The stored address must have changed, and the registration must have used the new one.
        Assert.NotEqual("1@test.local", AntiConst.EmailID);
        Assert.Contains(service.Calls, c => c == "register " + AntiConst.EmailID);
        Assert.Contains("[compliance] login refused (invalid_credentials); a new account is made", Debug.Messages);
    }

    [Fact]
    public void AnAccountWhoseRegistrationWasNeverConfirmedIsRegisteredAgainNotLoggedIn()
    {
        // The pending flag stands for a registration that was sent but whose answer never came.
        AntiConst.RegisterPending = true;
        AntiAddictionSDK.Instance.CheckLoginAgent(null);
        Assert.True(StepUntil(Engine, () => Debug.Messages.Contains("====Register OK====")));
        // The exact list proves that no login was tried first; heartbeats are left out because
        // they may or may not have gone by now.
        Assert.Equal(["register 1@test.local"], service.Calls.Where(c => !c.StartsWith("heartbeat", StringComparison.Ordinal)));
        Assert.False(AntiConst.RegisterPending);
        // The real-name page follows as the URL result.
        Assert.True(StepUntil(Engine, () => Agent.registerPanel!.IsShown));
    }

    [Fact]
    public void WhileAPanelIsUpTheGamesOwnInputReachesOnlyThePanels()
    {
        // A button and a scroll view of the game's own screen.
        var screen = new GameObject("Screen");
        screen.AddComponent<Canvas>();
        var pressed = 0;
        var button = new GameObject("GameButton");
        button.transform.SetParent(screen.transform, false);
        // The button is 1080 by 1920, so both the centre and the later press at (540, 100) fall
        // within its area.
        button.AddComponent<RectTransform>().sizeDelta = new System.Numerics.Vector2(1080, 1920);
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(() => pressed++);
        host.Run(1);
        var events = EventSystem.current!;
        var centre = new System.Numerics.Vector2(540, 960);
        Assert.True(events.PointerDown(centre));
        events.PointerUp(centre);
        // This first press shows that the button works, so its silence under the panel means
        // something.
        Assert.Equal(1, pressed);

        Agent.messagePanel!.OpenPanel("t", "m", null);
        Assert.Same(Agent.gameObject, events.modalRoot);
        // Off the panel's card the press lands on its mask; the game's button gets nothing.
        Assert.True(events.PointerDown(new System.Numerics.Vector2(540, 100)));
        events.PointerUp(new System.Numerics.Vector2(540, 100));
        Assert.Equal(1, pressed);
        // The agent takes the back action while its panel is up and declines it once the panel is
        // gone.
        Assert.True(Agent.HandleBack());

        Click("MessageAcceptButton");
        host.Run(1);
        Assert.Null(events.modalRoot);
        Assert.False(Agent.HandleBack());
        Assert.True(events.PointerDown(centre));
        events.PointerUp(centre);
        // The count reaches 2 only because input returns to the game after the panel closes.
        Assert.Equal(2, pressed);
    }

    [Fact]
    public void TheExecutionTimeIsWholeMillisecondsSinceTheEpochTruncated()
    {
        // A tick is 100 ns, so 1234 ticks are 0.1234 ms and drop to 0, while 1,234,000 ticks are
        // 123.4 ms and give 123.
        var moment = new DateTime(2021, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(1234);
        Assert.Equal(1609459200000L, AntiAddictionAgent.ExecutionTime(moment));
        Assert.Equal(1609459200123L, AntiAddictionAgent.ExecutionTime(new DateTime(2021, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(1_234_000)));
        Assert.Equal(0L, AntiAddictionAgent.ExecutionTime(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
    }
}
