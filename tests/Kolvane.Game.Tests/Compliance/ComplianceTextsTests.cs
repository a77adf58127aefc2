/*
 * Runs the compliance panels once per language and compares the texts on screen with the full
 * expected phrases. The language is set first, then the agent is started with a login that
 * succeeds and a probe that fails, which brings up the network message. After that the network
 * panel and the rules panel are opened directly and read through their paths under the agent's
 * transform. The order matters, because the loading text depends on the game time since its panel
 * was shown.
 */
using Kolvane.Platform.Http;
using static Kolvane.Tests.Compliance.ComplianceTestKit;

namespace Kolvane.Tests.Compliance;

/// <summary>The compliance panels' own texts follow the chosen language: the English phrases, or the system's Chinese texts exactly.</summary>
public sealed class ComplianceTextsTests
{
    /// <summary>Per language: network tip title and text, loading text without its dots, no-network notice, retry, rules title, rules text, rules button.</summary>
    public static TheoryData<string, string[]> Languages => new()
    {
        {
            Localization.English,
            ["Friendly reminder", "The game cannot reach the network. Please check your connection.", "Loading",
             "Network connection failed\nCheck your network and tap Retry", "Retry", "Play-time rules",
             "Say no to harmful and pirated games. Protect yourself and beware of scams. Play in moderation: gaming too much harms your health. " +
             "Plan your time and enjoy a healthy life.\n\nUnder the national rules against gaming addiction in minors:\n" +
             "1. Accounts without real-name verification can play only 60 minutes a day;\n" +
             "2. Users under 18 can play only from 20:00 to 21:00 on Fridays, Saturdays, Sundays and public holidays;\n3. Adult users have no play-time limit.",
             "Got it"]
        },
        {
            Localization.ChineseSimplified,
            ["游戏温馨提示", "游戏网络有问题，请检查你的网络", "加载中", "网络连接失败\n请检查网络后点击重试", "重试", "健康游戏公告",
             "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。\n\n" +
             "根据国家关于防止未成年人沉迷网络游戏的规定：\n一、未完成实名认证的账号，每日仅可体验60分钟；\n" +
             "二、未满18周岁的用户，仅可在周五、周六、周日和法定节假日的20时至21时进行游戏；\n三、成年用户不受游戏时长限制。",
             "我知道了"]
        },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void ThePanelsShowTheChosenLanguagesTexts(string language, string[] expected)
    {
        using var host = new GameTestHost();
        var engine = host.Engine;
        // Set before InitSDK, so the panels come up in this language from the start.
        LocalizationState.For(engine).CurrentLanguage = language;
        LetIn(engine);
        // Has to follow LetIn, which installs a probe answering 200; this one replaces it with a
        // 500, while the login still succeeds.
        engine.Services.Set<INetworkProbe>(new FakeProbe(new HttpTextAnswer(500, "", "")));
        AntiAddictionSDK.Instance.InitSDK();
        // Paths are relative to the agent's transform; a renamed or missing node fails here with a
        // null reference.
        string Shown(string path) => Agent.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

        var loaded = 0;
        // The callback must run once even though the probe failed: the network message doesn't
        // hold back the login.
        AntiAddictionSDK.Instance.CheckLoginAgent(() => loaded++);
        Assert.True(StepUntil(engine, () => Agent.messagePanel!.IsShown && loaded == 1), "no network message");
        Assert.Equal((expected[0], expected[1]), (Agent.messagePanel!.titleTxt!.text, Agent.messagePanel.messageTxt!.text));

        // The loading dots count up in either language, then the no-network notice replaces them.
        var network = Agent.networkPanel!;
        network.ShowPanel();
        // The first sample is taken before any frame runs, so the panel must already show one dot
        // when it opens.
        var dots = new List<string> { Shown("AntiNetworkPanel/LoadTxt") };
        for (var s = 1; s <= 3; s++)
        {
            host.RunSeconds(1);
            dots.Add(Shown("AntiNetworkPanel/LoadTxt"));
        }
        // Samples at 0, 1, 2 and 3 s give one, two, three and again one dot: the count wraps after
        // three.
        Assert.Equal([expected[2] + ".", expected[2] + "..", expected[2] + "...", expected[2] + "."], dots);
        // That makes 11 s of game time since ShowPanel, by which the notice must have replaced the
        // loading text.
        host.RunSeconds(8);
        Assert.True(network.NetNotTxt!.activeSelf);
        Assert.Equal((expected[3], expected[4]), (Shown("AntiNetworkPanel/NetNotTxt/Message"), Shown("AntiNetworkPanel/NetNotTxt/RetryButton/Label")));

        AntiAddictionSDK.Instance.ShowAntiTip(null);
        Assert.True(Agent.tipPanel!.IsShown);
        Assert.Equal(expected[5], Shown("AntiAddictionTipPanel/Card/Title"));
        Assert.Equal(expected[6], Shown("AntiAddictionTipPanel/Card/Body"));
        Assert.Equal(expected[7], Shown("AntiAddictionTipPanel/Card/RulesAcceptButton/Label"));
        Assert.Equal(0, engine.ExceptionCount);
    }
}
