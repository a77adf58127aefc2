using System.Net;
using System.Net.Sockets;

namespace Kolvane.Services.Tests;

public class HostStartTests
{
    [Fact]
    public async Task A_taken_port_is_reported_not_thrown()
    {
        using var blocker = new TcpListener(IPAddress.Loopback, 0);
        blocker.Start();
        var port = ((IPEndPoint)blocker.LocalEndpoint).Port;
        var lines = new List<string>();

        var host = await LocalServicesHost.StartAsync(Directory.CreateTempSubdirectory().FullName, port, lines.Add);

        Assert.Null(host);
        Assert.Contains(lines, l => l.Contains($"port {port} is already in use", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Start_reports_the_bound_loopback_address()
    {
        await using var services = await RunningServices.StartAsync();

        Assert.Equal(IPAddress.Loopback.ToString(), services.Host.BaseUri.Host);
        Assert.NotEqual(0, services.Host.Port);
        Assert.Contains(services.LogLines, l => l.Contains("listening on " + services.Host.BaseAddress, StringComparison.Ordinal));
    }
}
