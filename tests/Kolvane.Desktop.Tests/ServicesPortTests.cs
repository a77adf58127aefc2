using System.Net;
using System.Net.Sockets;
using Kolvane.Services;
using Kolvane.Services.LogServer;

namespace Kolvane.Desktop.Tests;

/// <summary>The game's own local services when another program holds their port.</summary>
public sealed class ServicesPortTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kolvane-port-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var dir in new[] { _data, _data + "-content" })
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

    /// <summary>The game's own content with every local-services address on another port.</summary>
    private string ContentOnPort(int port)
    {
        var from = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(DesktopProgram.Dll)!, "content"));
        var to = Path.Combine(_data + "-content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var config = Path.Combine(to, "Resources", "AppConfig.json");
        File.WriteAllText(config, File.ReadAllText(config).Replace($"127.0.0.1:{LocalServicesHost.DefaultPort}", $"127.0.0.1:{port}", StringComparison.Ordinal));
        return to;
    }

    /// <summary>
    /// The logs, the ads, the compliance login and the network probe all go to the configured
    /// address, whose port a stranger holds (the shipped 7050 is moved to a free port here, so no
    /// other test run's traffic meets the stranger).
    /// </summary>
    [Fact]
    public void With_the_services_port_taken_nothing_goes_there_and_the_logs_reach_the_games_own_services()
    {
        var thief = new TcpListener(IPAddress.Loopback, 0);
        thief.Start();
        var port = ((IPEndPoint)thief.LocalEndpoint).Port;
        var content = ContentOnPort(port);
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
            r = DesktopProgram.Run(["--headless", "--quit-after", "1", "--content", content], window: false, _data, ownServices: true);
        }
        finally
        {
            stop.Cancel();
            thief.Stop();
        }

        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        Assert.Equal(0, Volatile.Read(ref connections));
        var log = File.ReadAllText(Path.Combine(_data, "kolvane.log"));
        Assert.Contains($"W [services] port {port} is already in use by another program", log);
        var stored = new LogStore(new ServicesDatabase(_data)).ReadLast(20);
        Assert.Contains(stored, l => l.Kind == "register");
        Assert.Contains(stored, l => l.Kind == "login");
    }
}
