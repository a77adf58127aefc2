/*
 * Runs the login check with its real network probe aimed at a local RawHttpServer or at a port
 * where nothing listens. Each test builds a GameTestHost, calls LetIn with the fake probe off,
 * overrides the probe address and only then starts the SDK and the login check. The theory covers
 * the answers that must bring up the network message; the fact covers a plain 200 and a network
 * reported as unreachable.
 */
using System.Net;
using System.Net.Sockets;
using static Kolvane.Tests.Compliance.ComplianceTestKit;

namespace Kolvane.Tests.Compliance;

/// <summary>The network probe over real HTTP: anything but a 200 in time tells the player the network is broken, and accepting quits.</summary>
public sealed class NetworkProbeTests
{
    /// <summary>
    /// Binds port 0 so that the system picks a free port, reads its number while the listener is
    /// still up, then stops it so that nothing listens there.
    /// </summary>
    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Only 301 and 500 have a branch of their own in the server's switch. The case without a
    /// server never reaches that switch, because its target is a closed port.
    /// </summary>
    public static TheoryData<string> Failures => new() { "301", "7 s", "no server", "500" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AProbeThatFailsShowsTheNetworkMessageAndAcceptingQuits(string peer)
    {
        using var server = new RawHttpServer(async line =>
        {
            switch (peer)
            {
                case "301": return RawHttpServer.Answer(301, "", "text/html", "http://127.0.0.1:1/elsewhere");
                case "500": return RawHttpServer.Answer(500, "oops", "text/plain");
                default:
                    // A probe that waited this long would get a 200 and show no message, so the
                    // case passes only if the probe gives up sooner.
                    await Task.Delay(TimeSpan.FromSeconds(7));
                    return RawHttpServer.Answer(200, "late", "text/plain");
            }
        });
        using var host = new GameTestHost();
        var engine = host.Engine;
        // Set before the login check, because the assertion below compares the Chinese title and
        // message.
        LocalizationState.For(engine).CurrentLanguage = Localization.ChineseSimplified;
        LetIn(engine, fakeProbe: false);
        var target = peer == "no server" ? $"http://127.0.0.1:{ClosedPort()}/probe" : server.BaseAddress + "/probe";
        Assert.True(ComplianceSettings.For(engine).OverrideProbe(target));
        AntiAddictionSDK.Instance.InitSDK();
        AntiAddictionSDK.Instance.CheckLoginAgent(null);

        Assert.True(StepUntil(engine, () => Agent.messagePanel!.IsShown, realSeconds: 12, pauseMs: 5), "no network message");
        Assert.Equal(("游戏温馨提示", "游戏网络有问题，请检查你的网络"), (Agent.messagePanel!.titleTxt!.text, Agent.messagePanel.messageTxt!.text));
        Assert.Contains(Debug.Messages, l => l.StartsWith("[compliance] network probe:", StringComparison.Ordinal));
        Assert.False(engine.QuitRequested);
        Click("MessageAcceptButton");
        Assert.True(engine.QuitRequested);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void AProbeAnswered200SaysNothingAndWithTheNetworkOffItFailsAtOnceWithoutARequest()
    {
        using var server = new RawHttpServer(_ => RawHttpServer.Answer(200, "ok", "text/html"));
        // This host is gone before the second one is built, but the server outlives both, so its
        // request count carries over.
        using (var host = new GameTestHost())
        {
            LetIn(host.Engine, fakeProbe: false);
            ComplianceSettings.For(host.Engine).OverrideProbe(server.BaseAddress + "/probe");
            AntiAddictionSDK.Instance.InitSDK();
            AntiAddictionSDK.Instance.CheckLoginAgent(null);
            Assert.True(StepUntil(host.Engine, () => server.Requests == 1 && Agent.loginSuccess));
            // A further second gives a late message the chance to appear before it is ruled out.
            host.RunSeconds(1);
            Assert.False(Agent.messagePanel!.IsShown);
        }

        using (var host = new GameTestHost())
        {
            LetIn(host.Engine, fakeProbe: false);
            ComplianceSettings.For(host.Engine).OverrideProbe(server.BaseAddress + "/probe");
            Application.internetReachability = NetworkReachability.NotReachable;
            AntiAddictionSDK.Instance.InitSDK();
            AntiAddictionSDK.Instance.CheckLoginAgent(null);
            // The test does not step the host between the login check and this line, so the
            // message must come up within the call itself.
            Assert.True(Agent.messagePanel!.IsShown);
            host.Run(3);
            // The one request is the first host's; a count of 2 would mean that the second host
            // sent a probe while offline.
            Assert.Equal(1, server.Requests);
        }
    }
}
