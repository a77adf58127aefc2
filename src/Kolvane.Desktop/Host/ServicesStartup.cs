using Kolvane.Platform.Http;
using Kolvane.Services;

namespace Kolvane.Desktop.Host;

/// <summary>
/// Points the game at its log server and, unless the command line or the environment names
/// another server, starts the embedded local services on the configured loopback port in the
/// background, so the first frame never waits for them. A port that is taken (or any other
/// failure to start) is logged and the game goes on without the local services.
/// </summary>
internal sealed class ServicesStartup : IDisposable
{
    /// <summary>How long the end of a run waits for uploads still in flight.</summary>
    private static readonly TimeSpan UploadDrainLimit = TimeSpan.FromSeconds(3);

    /// <summary>How long the game's uploads wait for the local services to come up.</summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(10);

    private readonly Task<LocalServicesHost?>? _starting;

    private ServicesStartup(Task<LocalServicesHost?>? starting) => _starting = starting;

    /// <summary>
    /// Applies <c>--log-server</c> (or KOLVANE_LOG_SERVER) and starts the local services when
    /// the game talks to the configured loopback address. Call with the run's engine current.
    /// </summary>
    public static ServicesStartup Start(string? logServerFlag, string dataDir)
    {
        var overridden = AppConfig.ApplyLogServerOverride(logServerFlag, Environment.GetEnvironmentVariable(AppConfig.LogServerEnvironmentVariable));
        // The local services run at the shipped log server address; the compliance service and
        // the probe page may need them even when the logs go elsewhere.
        var baseUrl = AppConfig.Instance.logServerBaseUrl.Trim().TrimEnd('/');
        var compliance = ComplianceSettings.Current;
        var needed = overridden == null || SameServer(compliance.ServerUrl, baseUrl) || SameServer(compliance.ProbeUrl, baseUrl);
        if (!needed)
        {
            Debug.Log($"[services] log server: {overridden}; the local services are not started");
            return new ServicesStartup(null);
        }
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || !uri.IsLoopback || uri.Scheme != Uri.UriSchemeHttp)
        {
            Debug.Log($"[services] log server: {AppConfig.AddressForLog(baseUrl)}; the local services are not started");
            return new ServicesStartup(null);
        }
        var port = uri.Port;
        // Started off the main thread: binding the port and opening the database take a while.
        var starting = Task.Run(() => LocalServicesHost.StartAsync(dataDir, port, Report));
        // The game's first logs and compliance requests go out as soon as the services listen
        // (or give up), not before.
        if (overridden == null) KolvaneAnalytics.UploadLane.HoldUntil(starting, StartLimit);
        if (Kolvane.Engine.Engine.Current is { } engine) LocalServicesGate.For(engine).HoldUntil(starting, StartLimit);
        return new ServicesStartup(starting);
    }

    /// <summary>Whether an address is on the server (scheme, host and port) of a base address.</summary>
    private static bool SameServer(string url, string baseUrl) =>
        Uri.TryCreate(url, UriKind.Absolute, out var a) && Uri.TryCreate(baseUrl, UriKind.Absolute, out var b)
        && Uri.Compare(a, b, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    private static void Report(string line)
    {
        if (line.Contains("already in use", StringComparison.Ordinal) || line.Contains("could not start", StringComparison.Ordinal))
            Debug.LogWarning(line);
        else
            Debug.Log(line);
    }

    /// <summary>Lets uploads of the run's last frames finish, then stops the local services.</summary>
    public void Dispose()
    {
        try
        {
            // A very short run may end before the services listen; its uploads wait for them.
            if (_starting != null && !_starting.IsCompleted) _starting.Wait(StartLimit);
            WebRequests.WaitForIdle(UploadDrainLimit);
            if (_starting is { IsCompleted: true }) _starting.Result?.StopAsync().Wait(TimeSpan.FromSeconds(3));
        }
        catch (AggregateException e)
        {
            Debug.LogWarning($"[services] stopping: {e.InnerException?.Message}");
        }
    }
}
