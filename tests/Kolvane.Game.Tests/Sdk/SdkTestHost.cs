using System.Text;
using System.Text.Json.Nodes;
using Kolvane.Platform.Analytics;
using Kolvane.Platform.Http;

namespace Kolvane.Tests.Sdk;

/// <summary>
/// A game engine for SDK tests: a wall clock moved by hand (starting at a fixed local time),
/// recording outside analytics, and a log transport that records every post and answers 200
/// at once (or, with <see cref="UseRealTransport"/>, the real HTTP client).
/// </summary>
public sealed class SdkTestHost : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 17, 10, 0, 0, DateTimeKind.Local);

    public SdkTestHost(string? logServer = "http://127.0.0.1:9", string? dataDir = null)
    {
        Now = Start;
        Game = new GameTestHost(dataDir: dataDir);
        // The clock, the log server, the transport and the outside analytics are settings of
        // this engine: the next engine starts with the real ones.
        SdkClock.UtcNowSource = () => Now.ToUniversalTime();
        OutsideAnalytics.MobileAnalytics = Analytics;
        OutsideAnalytics.Attribution = Analytics;
        AppConfig.ApplyLogServerOverride(logServer, null);
        KolvaneAnalytics.Transport = (url, body) =>
        {
            lock (Sent) Sent.Add(new SentLog(url, Encoding.UTF8.GetString(body)));
            return Task.FromResult(new WebResponse(200, false, false, "", "ok"));
        };
    }

    public GameTestHost Game { get; }
    public DateTime Now { get; set; }
    public RecordingOutsideAnalytics Analytics { get; } = new();
    public List<SentLog> Sent { get; } = new();

    public void UseRealTransport() => KolvaneAnalytics.Transport = KolvaneAnalytics.DefaultTransport;

    /// <summary>Steps frames of 1/60 s for the given game seconds, moving the wall clock along.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        var from = Now;
        for (var i = 1; i <= frames; i++)
        {
            // Whole milliseconds from the start of the stretch, so no rounding error builds up.
            Now = from.AddMilliseconds(Math.Round(i * 1000.0 / 60.0));
            Game.Engine.Step(1f / 60f);
        }
    }

    public void Run(int frames) => Game.Run(frames);

    public IReadOnlyList<string> Lines => Debug.Messages;

    public SentLog[] SentOf(string kind)
    {
        lock (Sent) return Sent.Where(s => s.Kind == kind).ToArray();
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
