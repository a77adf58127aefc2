using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Kolvane.Services;

/// <summary>
/// The embedded local services: one web server on 127.0.0.1 that runs every
/// <see cref="IEndpointGroup"/> and keeps what it receives in SQLite in the data folder.
/// </summary>
public sealed class LocalServicesHost : IAsyncDisposable
{
    /// <summary>The port the shipped configuration points the game at.</summary>
    public const int DefaultPort = 7050;

    /// <summary>Outer bound on any request body; each endpoint enforces its own, smaller limit.</summary>
    private const long MaxRequestBodyBytes = 1024 * 1024;

    private readonly WebApplication app;
    private readonly Action<string> log;
    private int stopped;

    private LocalServicesHost(WebApplication app, ServicesDatabase database, Uri baseAddress, Action<string> log)
    {
        this.app = app;
        this.log = log;
        Database = database;
        BaseUri = baseAddress;
    }

    /// <summary>The bound address without a trailing slash, e.g. "http://127.0.0.1:7050".</summary>
    public string BaseAddress => BaseUri.GetLeftPart(UriPartial.Authority);

    public Uri BaseUri { get; }

    public int Port => BaseUri.Port;

    public ServicesDatabase Database { get; }

    /// <summary>
    /// Starts the host on 127.0.0.1:<paramref name="port"/> (0 picks a free port) with its
    /// database in <paramref name="dataDir"/>. Never throws for a failure to start: a taken
    /// port or an unusable data folder is written to <paramref name="log"/> and the result
    /// is null, so the caller can go on without the services. <paramref name="options"/> tells
    /// the house-ad network which apps it serves and how it behaves. With
    /// <paramref name="anyPortIfTaken"/> a taken port is reported and a free one used instead
    /// (<see cref="BaseAddress"/> says which). A damaged database is set aside and made anew.
    /// </summary>
    public static async Task<LocalServicesHost?> StartAsync(string dataDir, int port, Action<string>? log = null,
        CancellationToken cancel = default, ServicesOptions? options = null, bool anyPortIfTaken = false)
    {
        log ??= _ => { };
        if (port is < 0 or > 65535)
        {
            log($"[services] port {port} is not a valid port; the local services are not started");
            return null;
        }
        var host = await TryStartAsync(dataDir, port, log, cancel, options, reportTaken: !anyPortIfTaken || port == 0).ConfigureAwait(false);
        if (host.Started != null || !host.PortTaken || !anyPortIfTaken || port == 0)
        {
            return host.Started;
        }
        log($"[services] port {port} is already in use by another program; the local services listen on a free port instead");
        return (await TryStartAsync(dataDir, 0, log, cancel, options, reportTaken: true).ConfigureAwait(false)).Started;
    }

    private static async Task<(LocalServicesHost? Started, bool PortTaken)> TryStartAsync(string dataDir, int port, Action<string> log,
        CancellationToken cancel, ServicesOptions? servicesOptions, bool reportTaken)
    {
        WebApplication? app = null;
        try
        {
            var groups = EndpointGroups.CreateAll(servicesOptions);
            var database = new ServicesDatabase(dataDir);
            database.Prepare(groups, log);

            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
            {
                Args = [],
                ContentRootPath = AppContext.BaseDirectory,
                EnvironmentName = Environments.Production,
            });
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(new CallbackLoggerProvider(log));
            builder.WebHost.ConfigureKestrel(options =>
            {
                options.AddServerHeader = false;
                options.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
                options.Listen(IPAddress.Loopback, port);
            });

            app = builder.Build();
            foreach (var group in groups)
            {
                group.Map(app, database);
            }

            await app.StartAsync(cancel).ConfigureAwait(false);

            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?
                .Addresses.FirstOrDefault() ?? $"http://127.0.0.1:{port}";
            var host = new LocalServicesHost(app, database, new Uri(address), log);
            log($"[services] listening on {host.BaseAddress} (data: {database.FilePath})");
            return (host, false);
        }
        catch (Exception ex) when (!cancel.IsCancellationRequested || ex is not OperationCanceledException)
        {
            var taken = IsAddressInUse(ex);
            if (taken && reportTaken)
            {
                log($"[services] port {port} is already in use; the local services are not started");
            }
            else if (!taken)
            {
                log($"[services] could not start the local services: {ex.GetType().Name}: {ex.Message}");
            }
            if (app != null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }
            return (null, taken);
        }
    }

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
        {
            return;
        }
        try
        {
            await app.StopAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false);
        }
        finally
        {
            await app.DisposeAsync().ConfigureAwait(false);
            log("[services] stopped");
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    private static bool IsAddressInUse(Exception ex)
    {
        for (Exception? e = ex; e != null; e = e.InnerException)
        {
            if (e is AddressInUseException
                || e is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse })
            {
                return true;
            }
        }
        return false;
    }
}
