/*
 * Runs the analytics uploads over real HTTP on the loopback address and checks what arrives, in
 * what order, and that the game loop does not wait for it. One test drives the SDK through
 * SdkTestHost against a LocalServicesHost and reads the stored logs back from its database.
 * Another posts through a RequestLane before its server has started. The last steps frames against
 * SlowServer, which holds its answers back. Uploads finish on real time while frames are stepped
 * by hand, so the tests poll with a time limit between steps.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kolvane.Services;
using Kolvane.Services.LogServer;
using Xunit.Abstractions;

namespace Kolvane.Tests.Sdk;

public class LogServerEndToEndTests(ITestOutputHelper output)
{
    /// <summary>Waits (real time, bounded) until the server holds <paramref name="count"/> logs.</summary>
    private IReadOnlyList<StoredLog> WaitUntilStored(LogStore store, int count)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var logs = store.ReadLast(100);
            // Running out of time returns the short list instead of throwing, so a missing log
            // shows up in the caller's own assertions. ReadLast(100) caps what can be seen, so
            // count must stay at 100 or below.
            if (logs.Count >= count || clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                output.WriteLine($"{logs.Count} logs after {clock.ElapsedMilliseconds} ms");
                return logs;
            }
            Thread.Sleep(5);
        }
    }

    [Fact]
    public async Task RegisterLoginEventsAndPlayTimeReachTheLocalLogServer()
    {
        var dataDir = Directory.CreateTempSubdirectory("kolvane-e2e-").FullName;
        // Port 0 lets the system pick a free port, which is why the SDK host below is given
        // services.BaseAddress.
        await using var services = await LocalServicesHost.StartAsync(dataDir, 0);
        Assert.NotNull(services);
        var store = new LogStore(services.Database);
        using var host = new SdkTestHost(services.BaseAddress);
        host.UseRealTransport();

        // Must be stored before Init: the expected list opens with a playTime log carrying this
        // 90.
        PlayerPrefs.SetInt(TannixSDKConst.TANNIX_PLAY_ONCE_TIME, 90); // left over from a previous run
        // TraceAdShow is given no stage, yet its log is expected to have arg1 "5", one above the 4
        // stored here.
        PlayerPrefs.SetInt("CurrentSelectedStage", 4);
        TannixSDK.Init();
        var uid = TannixSDK.GetUserId();
        WaitUntilStored(store, 1);

        Vendor.TraceEvent(TraceEvent.start_stage_str, new OrderedDictionary<string, object> { ["stage_id"] = "5", ["source_str"] = "home_page_button" });
        Vendor.TraceEvent(TraceEvent.first_start, new OrderedDictionary<string, object> { ["stage_id"] = "5" });
        Vendor.TraceAdShow(AdType.RewardVideo, AdLocation.OpenHint);
        // The variable doubles as the number of logs expected so far: one came from Init, and each
        // round adds one, giving 2, 3 and 4. Waiting for each to be stored before the next round
        // keeps arrival order the same as sending order.
        for (var second = 2; second <= 4; second++)
        {
            host.RunSeconds(1.02f); // 61 frames: a drain step at each
            WaitUntilStored(store, second);
        }
        // Four of the six logs are stored by now; no more frames are stepped before the check, so
        // the pause itself has to send first_start and adshow.
        host.Game.Engine.SetPaused(true);
        var logs = WaitUntilStored(store, 6);

        Assert.All(logs, l => Assert.Equal(("Kolvane", uid), (l.Project, l.UserId)));
        var expected = new[]
        {
            ("playTime", "{\"playTime\":90}"),
            ("register", "{\"device\":\"" + SystemInfo.deviceModel + "\"}"),
            ("login", "{\"times\":1,\"version\":\"1.0.0\"}"),
            ("event", "{\"eventKey\":\"start_stage_str\",\"arg1\":\"5\",\"arg2\":\"home_page_button\"}"),
            // The pause sends the rest at once, still in order.
            ("event", "{\"eventKey\":\"first_start\",\"arg1\":\"5\"}"),
            ("event", "{\"eventKey\":\"adshow\",\"arg1\":\"5\",\"arg2\":\"rv\",\"arg3\":\"tips\"}"),
        };
        Assert.Equal(expected, logs.Select(l => (l.Kind, l.Body)));
        // Answers are read on the main loop: step frames until the first one has been seen.
        var clock = Stopwatch.StartNew();
        while (!host.Lines.Contains("Status Code: 200") && clock.Elapsed < TimeSpan.FromSeconds(10)) host.Run(1);
        Assert.Contains("Status Code: 200", host.Lines);

        // The ids in the path are hashes; the device's identifier never appears anywhere in the logs.
        var deviceId = SystemInfo.deviceUniqueIdentifier;
        Assert.DoesNotContain(logs, l => l.Body.Contains(deviceId) || l.UserId.Contains(deviceId));
        Assert.DoesNotContain(host.Lines, l => l.Contains(deviceId));
        // The services are disposed only when the method ends, after this line, so a folder that
        // can't be removed yet is left behind without failing the test.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task UploadsHeldForAServerStillStartingReachItInOrder()
    {
        // Binding to port 0 and letting go again yields a port number, needed because the URLs are
        // built before the server exists.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var dataDir = Directory.CreateTempSubdirectory("kolvane-lane-").FullName;
        var canStart = new TaskCompletionSource();
        // The server can't start until canStart is set, which keeps the lane's hold in place for
        // as long as the test wants.
        var starting = Task.Run(async () =>
        {
            await canStart.Task;
            return await LocalServicesHost.StartAsync(dataDir, port);
        });
        var lane = new Kolvane.Platform.Http.RequestLane(TimeSpan.FromSeconds(2));
        lane.HoldUntil(starting, TimeSpan.FromSeconds(10));
        // The doubled braces survive interpolation as {0}, which string.Format then fills:
        // "register" gives /log/P/register/u1.
        var url = $"http://127.0.0.1:{port}/log/P/{{0}}/u1";
        var first = lane.PostAsync(string.Format(url, "register"), Encoding.UTF8.GetBytes("{\"device\":\"D\"}"), "application/json");
        var second = lane.PostAsync(string.Format(url, "login"), Encoding.UTF8.GetBytes("{\"times\":1}"), "application/json");
        // Gives a post that was not held time to complete, by failing against the closed port,
        // before the check.
        await Task.Delay(100);
        Assert.False(first.IsCompleted);
        canStart.SetResult();
        await using var services = await starting;
        Assert.NotNull(services);
        Assert.Equal((200, 200), ((await first).StatusCode, (await second).StatusCode));
        Assert.Equal(["register", "login"], new LogStore(services.Database).ReadLast(10).Select(l => l.Kind));
    }

    [Fact]
    public void ASlowServerNeverHoldsUpAFrame()
    {
        using var server = new SlowServer(TimeSpan.FromSeconds(5));
        using var host = new SdkTestHost(server.BaseAddress);
        host.UseRealTransport();
        TannixSDK.Init();

        var worst = TimeSpan.Zero;
        var clock = new Stopwatch();
        // 240 frames make 4 game seconds but run as fast as they can; events are traced at frames
        // 0, 30 and so on up to 210, two of them after frame 200's pause.
        for (var i = 0; i < 240; i++)
        {
            // Traced events keep the queue busy; the pause at the end sends everything at once.
            if (i % 30 == 0) Vendor.TraceEvent(TraceEvent.tips);
            if (i == 200) host.Game.Engine.SetPaused(true);
            clock.Restart();
            host.Now = host.Now.AddMilliseconds(1000.0 / 60);
            host.Game.Engine.Step(1f / 60f);
            // Only reported, not asserted, since timings vary by machine; the proof is the zero
            // answers below.
            worst = TimeSpan.FromTicks(Math.Max(worst.Ticks, clock.Elapsed.Ticks));
        }
        server.WaitForRequests(1, TimeSpan.FromSeconds(4));
        // Requests were in flight while the frames ran, and none had been answered yet: no
        // frame waited for the server.
        Assert.True(server.Received >= 1, $"received {server.Received}");
        Assert.Equal(0, server.Answered);
        Assert.DoesNotContain(host.Lines, l => l.StartsWith("Status Code", StringComparison.Ordinal));
        output.WriteLine($"slowest frame while uploads waited: {worst.TotalMilliseconds:0.00} ms");
        // Wakes the held handlers so they need not sit out the 5 seconds.
        server.Release();
    }

    /// <summary>A bare HTTP server that reads each request and answers it only after a delay.</summary>
    private sealed class SlowServer : IDisposable
    {
        private readonly RawHttpServer server;
        private readonly TimeSpan delay;
        private readonly ManualResetEventSlim release = new();
        private int answered;

        public SlowServer(TimeSpan delay)
        {
            this.delay = delay;
            server = new RawHttpServer(Answer);
        }

        public string BaseAddress => server.BaseAddress;
        public int Received => server.Requests;
        /// <summary>
        /// Handlers raise the count on other threads, hence the volatile read here and the
        /// interlocked increment in Answer.
        /// </summary>
        public int Answered => Volatile.Read(ref answered);

        public void WaitForRequests(int count, TimeSpan limit)
        {
            var clock = Stopwatch.StartNew();
            while (Received < count && clock.Elapsed < limit) Thread.Sleep(5);
        }

        public void Release() => release.Set();

        private async Task Answer(string requestLine, Stream stream, CancellationToken stop)
        {
            // Blocks until Release or until the delay has passed, whichever comes first; both lead
            // on to the answer.
            release.Wait(delay);
            if (stop.IsCancellationRequested) return;
            // Counted before the reply is written, so a count of zero means no reply has even been
            // started.
            Interlocked.Increment(ref answered);
            var reply = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
            await stream.WriteAsync(reply, stop);
        }

        public void Dispose()
        {
            server.Dispose();
            // Set after the server is disposed, so a handler woken here meets the stop check
            // before it would answer.
            release.Set();
        }
    }
}
