using System.Net;
using System.Net.Sockets;
using Kolvane.Platform.Http;
using Kolvane.Services;
using Kolvane.Services.Ads;

namespace Kolvane.Desktop.Host;

/// <summary>
/// Points the game at its log server and, when its logs, its ads or its compliance service come from the configured
/// loopback address (unless the command line or the environment names other servers), starts
/// the embedded local services there in the background, so the first frame never waits for
/// them. When another program holds that port, the services listen on a free one instead
/// (logged at once, as a warning) and what the game sends to the configured address (logs,
/// ads, compliance requests, the network probe) goes there: the engine's
/// <see cref="LocalServicesGate"/> routes it only to our own services, never to whoever holds
/// the port. Any other failure to start is logged and the game goes on without the services.
/// </summary>
internal sealed class ServicesStartup : IDisposable
{
    /// <summary>How long the end of a run waits for uploads still in flight.</summary>
    private static readonly TimeSpan UploadDrainLimit = TimeSpan.FromSeconds(3);

    /// <summary>How long the game's uploads wait for the local services to come up.</summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(10);

    /// <summary>How long each step of a hurried stop (after a quit signal) may wait.</summary>
    private static readonly TimeSpan HurriedStep = TimeSpan.FromSeconds(0.4);

    private readonly Task<LocalServicesHost?>? _starting;

    private ServicesStartup(Task<LocalServicesHost?>? starting) => _starting = starting;

    /// <summary>The local services while they start (null when they were not started): ready when it completes.</summary>
    public Task? Starting => _starting;

    /// <summary>
    /// Applies <c>--log-server</c> (or KOLVANE_LOG_SERVER) and starts the local services when
    /// the game talks to them at a loopback address: for its logs, or for its ads
    /// (<paramref name="adNetwork"/>, null without ads), serving the app of the SDK configuration
    /// in <paramref name="contentRoot"/>. Call with the run's engine current.
    /// </summary>
    public static ServicesStartup Start(string? logServerFlag, string dataDir, string? adNetwork = null, string? contentRoot = null)
    {
        var overridden = AppConfig.ApplyLogServerOverride(logServerFlag, Environment.GetEnvironmentVariable(AppConfig.LogServerEnvironmentVariable));
        var logServer = overridden ?? AppConfig.LogServerBaseUrl;
        // The configured log server is served locally; one named on the command line only when the ads come from it too.
        var logPort = overridden == null ? LoopbackPort(logServer) : null;
        var adPort = adNetwork != null ? LoopbackPort(adNetwork) : null;
        // The compliance service and the probe page may need the local services even when the
        // logs and the ads go elsewhere.
        var localBase = AppConfig.Instance.logServerBaseUrl.Trim().TrimEnd('/');
        var compliance = ComplianceSettings.Current;
        var compliancePort = SameServer(compliance.ServerUrl, localBase) || SameServer(compliance.ProbeUrl, localBase) ? LoopbackPort(localBase) : null;
        var port = logPort ?? adPort ?? compliancePort;
        if (logPort == null) Debug.Log($"[services] log server: {AppConfig.AddressForLog(logServer)}");
        if (logPort != null && adPort != null && adPort != logPort)
            Debug.LogWarning($"[services] the ad network {AppConfig.AddressForLog(adNetwork!)} is not at the local services' port {logPort}; ads come from there");
        if (port == null)
        {
            Debug.Log("[services] the local services are not started");
            return new ServicesStartup(null);
        }
        var options = new ServicesOptions
        {
            HouseAds = HouseAdSettings.Load(dataDir, Report),
            AdApps = contentRoot != null && AdApp.FromSdkConfigFile(Path.Combine(contentRoot, TannixSDKConfig.ResourceName + ".json")) is { } app ? [app] : [],
        };
        var route = new LocalServicesRoute($"http://127.0.0.1:{port.Value}");
        var listenOn = port.Value;
        // Checked here, on the calling thread, so the warning is in the log however short the run.
        if (!IsFree(listenOn))
        {
            Debug.LogWarning($"[services] port {listenOn} is already in use by another program; the local services listen on a free port instead, and nothing is sent to port {listenOn}");
            listenOn = 0;
        }
        // Started off the main thread: binding the port and opening the database take a while.
        // Taken meanwhile after all, the port is given up for a free one there too.
        var starting = Task.Run(async () =>
        {
            var host = await LocalServicesHost.StartAsync(dataDir, listenOn, Report, default, options, anyPortIfTaken: true);
            if (host != null) route.Listening(host.BaseAddress);
            return host;
        });
        // The game's first logs and compliance requests go out as soon as the services listen
        // (or give up), not before, and only to the address they listen on.
        if (Kolvane.Engine.Engine.Current is { } engine)
        {
            var gate = LocalServicesGate.For(engine);
            gate.HoldUntil(starting, StartLimit, route);
            if (LoopbackPort(logServer) == port) KolvaneAnalytics.UploadLane.HoldUntil(starting, StartLimit, gate.Resolve);
        }
        return new ServicesStartup(starting);
    }

    /// <summary>Whether nothing listens on 127.0.0.1:<paramref name="port"/> now.</summary>
    private static bool IsFree(int port)
    {
        try
        {
            var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            probe.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Waits (up to the start limit) until the services listen or gave up, so what they report reaches the log.</summary>
    public void WaitUntilStarted()
    {
        try
        {
            _starting?.Wait(StartLimit);
        }
        catch (AggregateException e)
        {
            Debug.LogWarning($"[services] starting: {e.InnerException?.Message}");
        }
    }

    /// <summary>The port of a plain-HTTP loopback address, else null.</summary>
    private static int? LoopbackPort(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsLoopback && uri.Scheme == Uri.UriSchemeHttp ? uri.Port : null;

    /// <summary>Whether an address is on the server (scheme, host and port) of a base address.</summary>
    private static bool SameServer(string url, string baseUrl) =>
        Uri.TryCreate(url, UriKind.Absolute, out var a) && Uri.TryCreate(baseUrl, UriKind.Absolute, out var b)
        && Uri.Compare(a, b, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    private static void Report(string line)
    {
        if (line.Contains("already in use", StringComparison.Ordinal) || line.Contains("could not start", StringComparison.Ordinal)
            || line.Contains("is damaged", StringComparison.Ordinal))
            Debug.LogWarning(line);
        else
            Debug.Log(line);
    }

    /// <summary>Set when the run ends on a quit signal: the stop then waits a fraction of a second per step.</summary>
    public bool Hurry { get; set; }

    /// <summary>Lets uploads of the run's last frames finish, then stops the local services.</summary>
    public void Dispose()
    {
        try
        {
            // A very short run may end before the services listen; its uploads wait for them.
            if (_starting != null && !_starting.IsCompleted) _starting.Wait(Hurry ? HurriedStep : StartLimit);
            WebRequests.WaitForIdle(Hurry ? HurriedStep : UploadDrainLimit);
            if (_starting is { IsCompleted: true }) _starting.Result?.StopAsync().Wait(Hurry ? HurriedStep : TimeSpan.FromSeconds(3));
        }
        catch (AggregateException e)
        {
            Debug.LogWarning($"[services] stopping: {e.InnerException?.Message}");
        }
    }
}
