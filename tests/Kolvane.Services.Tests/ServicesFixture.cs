/*
 * Starts a services host for one test and pairs it with an HTTP client bound to its address. Tests
 * get an instance from StartAsync, send requests through Client or PostAsync, and must dispose it
 * to stop the host and delete the data folder.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Kolvane.Services.Tests;

/// <summary>A real host on a free loopback port with its own temporary data folder.</summary>
public sealed class RunningServices : IAsyncDisposable
{
    private RunningServices(LocalServicesHost host, string dataDir, List<string> logLines)
    {
        Host = host;
        DataDir = dataDir;
        LogLines = logLines;
        Client = new HttpClient { BaseAddress = host.BaseUri, Timeout = TimeSpan.FromSeconds(10) };
    }

    public LocalServicesHost Host { get; }
    public string DataDir { get; }
    public List<string> LogLines { get; }
    public HttpClient Client { get; }

    public static async Task<RunningServices> StartAsync(ServicesOptions? options = null, string? dataDir = null)
    {
        dataDir ??= Directory.CreateTempSubdirectory("kolvane-services-").FullName;
        var lines = new List<string>();
        // The callback locks the list because log lines may arrive on other threads; LogLines is
        // this same list, so lock it when reading while the host runs.
        var host = await LocalServicesHost.StartAsync(dataDir, 0, l => { lock (lines) { lines.Add(l); } }, default, options);
        Assert.NotNull(host);
        return new RunningServices(host, dataDir, lines);
    }

    public Task<HttpResponseMessage> PostAsync(string path, string body) => PostAsync(path, Encoding.UTF8.GetBytes(body));

    public Task<HttpResponseMessage> PostAsync(string path, byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return Client.PostAsync(path, content);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        try
        {
            // Runs after the host has stopped, and also removes a folder the caller passed in.
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
