using System.Diagnostics;
using Kolvane.Platform.Ads;
using Kolvane.Services;
using Kolvane.Services.Ads;
using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Ads;

/// <summary>
/// The real house-ad network (the local services on a free loopback port, serving the game's app
/// from its SDK configuration) and a game engine whose ad mediation SDK is the house-ad client
/// over it; the SDK's logs go to the same host's log server.
/// </summary>
public sealed class HouseAdRig : IAsyncDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("kolvane-ads-e2e-").FullName;

    private HouseAdRig()
    {
    }

    public LocalServicesHost Services { get; private set; } = null!;
    public SdkTestHost Host { get; private set; } = null!;
    public HouseAdClient Client { get; private set; } = null!;
    public AdPlayer Player => Client.Player;
    public HouseAdStore Store => new(Services.Database);

    public static AdApp GameApp { get; } =
        AdApp.FromSdkConfigFile(Path.Combine(GameTestHost.ContentRoot, "TannixSDKConfig.json")) ?? throw new InvalidOperationException("no ad app");

    public static async Task<HouseAdRig> StartAsync(HouseAdSettings? settings = null, AdApp? app = null)
    {
        var rig = new HouseAdRig();
        rig.Services = await LocalServicesHost.StartAsync(rig.dataDir, 0, null, default, new ServicesOptions
        {
            HouseAds = settings ?? new HouseAdSettings { LoadLatencyMs = 20, Seed = 5 },
            AdApps = [app ?? GameApp],
        }) ?? throw new InvalidOperationException("the local services did not start");
        rig.Host = new SdkTestHost(rig.Services.BaseAddress);
        rig.Host.UseRealTransport();
        rig.Client = HouseAdClient.Attach(rig.Host.Game.Engine, rig.Services.BaseAddress);
        return rig;
    }

    /// <summary>Steps frames (the game clock stands still) until the condition holds or 30 s of real time pass (a bound for a loaded machine, not a wait).</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            Host.Game.Engine.Step(1f / 60f);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>How many events of a kind the network recorded.</summary>
    public long Events(string kind)
    {
        using var connection = Services.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM ad_events WHERE kind = $kind;";
        command.Parameters.AddWithValue("$kind", kind);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>Waits (real time, bounded) until the network has recorded that many events of the kind.</summary>
    public long WaitForEvents(string kind, long count)
    {
        RunUntil(() => Events(kind) >= count);
        return Events(kind);
    }

    /// <summary>
    /// Waits (real time, bounded) until every request the client has sent has its answer. The
    /// client posts each ad event on its own, so they may arrive in any order; once all are
    /// answered the network has recorded every event the client sent, and counts are final.
    /// </summary>
    public void WaitForAnswers() => Assert.True(Client.WaitForAnswers(TimeSpan.FromSeconds(30)), "the ad network did not answer in 30 s");

    public IReadOnlyList<AdStatsRow> Stats()
    {
        using var connection = Services.Database.Open();
        return AdStats.ByUnit(connection);
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Services.DisposeAsync();
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
