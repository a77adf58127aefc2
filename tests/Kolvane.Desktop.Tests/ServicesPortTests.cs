using System.Net;
using System.Net.Sockets;
using Kolvane.Services;
using Kolvane.Services.LogServer;
using Xunit.Abstractions;

namespace Kolvane.Desktop.Tests;

/// <summary>The game's own local services when another program holds their port.</summary>
public sealed class ServicesPortTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kolvane-port-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The logs, the compliance login and the network probe all go to the configured address, whose port a stranger holds.</summary>
    [Fact]
    public void With_the_services_port_taken_nothing_goes_there_and_the_logs_reach_the_games_own_services()
    {
        TcpListener thief;
        try
        {
            thief = new TcpListener(IPAddress.Loopback, LocalServicesHost.DefaultPort);
            thief.Start();
        }
        catch (SocketException)
        {
            output.WriteLine($"skipped: port {LocalServicesHost.DefaultPort} is held by another program here");
            return;
        }
        var connections = 0;
        using var stop = new CancellationTokenSource();
        var listening = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var client = await thief.AcceptTcpClientAsync(stop.Token);
                Interlocked.Increment(ref connections);
            }
        });
        DesktopProgram.Result r;
        try
        {
            r = DesktopProgram.Run(["--headless", "--quit-after", "1"], window: false, _data, ownServices: true);
        }
        finally
        {
            stop.Cancel();
            thief.Stop();
        }

        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        Assert.Equal(0, Volatile.Read(ref connections));
        var log = File.ReadAllText(Path.Combine(_data, "kolvane.log"));
        Assert.Contains($"W [services] port {LocalServicesHost.DefaultPort} is already in use by another program", log);
        var stored = new LogStore(new ServicesDatabase(_data)).ReadLast(20);
        Assert.Contains(stored, l => l.Kind == "register");
        Assert.Contains(stored, l => l.Kind == "login");
    }
}
