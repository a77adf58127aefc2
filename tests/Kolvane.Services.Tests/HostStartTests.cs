/*
 * Covers how the local services host starts: on a port that is taken, on one that is free, and
 * over a database file that cannot be used. Failures are judged by what StartAsync returns and by
 * the lines it passes to its log callback, so the wording of those lines is part of what is
 * tested. The database test runs the host twice on one data directory and alters the file in
 * between, which works only once the first host is disposed and the pooled connections are closed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Kolvane.Services.LogServer;

namespace Kolvane.Services.Tests;

public class HostStartTests
{
    [Fact]
    public async Task A_taken_port_is_reported_not_thrown()
    {
        // Port 0 lets the system pick a free port. The listener holds it until the test ends, so
        // the host is sure to find it taken.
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

    [Fact]
    public async Task A_taken_port_gives_way_to_a_free_one_when_asked()
    {
        using var blocker = new TcpListener(IPAddress.Loopback, 0);
        blocker.Start();
        var port = ((IPEndPoint)blocker.LocalEndpoint).Port;
        var lines = new List<string>();

        // With anyPortIfTaken the same clash yields a running host on another port, and both the
        // clash and the new address are logged.
        await using var host = await LocalServicesHost.StartAsync(Directory.CreateTempSubdirectory().FullName, port, lines.Add, anyPortIfTaken: true);

        Assert.NotNull(host);
        Assert.NotEqual(port, host.Port);
        Assert.Contains(lines, l => l.Contains($"port {port} is already in use by another program", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("listening on " + host.BaseAddress, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("pages overwritten")]
    [InlineData("zero-filled")]
    public async Task A_damaged_database_is_set_aside_and_made_anew(string damage)
    {
        var dataDir = Directory.CreateTempSubdirectory("kolvane-db-").FullName;
        var file = Path.Combine(dataDir, ServicesDatabase.FileName);
        await using (var first = await LocalServicesHost.StartAsync(dataDir, 0))
        {
            Assert.NotNull(first);
            for (var i = 0; i < 50; i++) new LogStore(first.Database).Insert("P", "event", "u" + i, new string('x', 500), DateTimeOffset.UtcNow);
        }
        // Disposed SQLite connections stay open in the pool, so it is emptied before the file is
        // replaced. The journals go too, or SQLite could apply their old pages to the new bytes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var journal in new[] { "-wal", "-shm" }) File.Delete(file + journal);
        var bytes = File.ReadAllBytes(file);
        // The default case keeps the first 100 bytes, which are the SQLite header, so the file
        // still looks like a database and only its content is broken.
        var damaged = damage switch
        {
            "garbage" => Encoding.ASCII.GetBytes("this is no database at all"),
            "zero-filled" => new byte[bytes.Length],
            _ => [.. bytes[..100], .. Enumerable.Repeat((byte)0x5A, bytes.Length - 100)],
        };
        File.WriteAllBytes(file, damaged);
        var lines = new List<string>();

        await using var host = await LocalServicesHost.StartAsync(dataDir, 0, lines.Add);

        Assert.NotNull(host);
        Assert.Contains(lines, l => l.Contains("is damaged", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(dataDir, ServicesDatabase.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        using var client = new HttpClient { BaseAddress = host.BaseUri };
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes("{\"times\":1}"));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        Assert.True((await client.PostAsync("/log/P/login/u1", content)).IsSuccessStatusCode);
        // Only the new login row is present: none of the 50 earlier event rows came over.
        Assert.Equal(["login"], new LogStore(host.Database).ReadLast(10).Select(l => l.Kind));
    }
}
