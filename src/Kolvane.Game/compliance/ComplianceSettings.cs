using Kolvane.Platform.Compliance;
using Kolvane.Platform.Http;

namespace Kolvane;

/// <summary>
/// Where one engine's compliance layer talks to: the compliance service and the network probe
/// page (from the app settings, or overridden for the run with <c>--compliance-server</c> and
/// <c>--network-probe</c>), the e-mail domain of the anonymous account, and the password
/// length. Requests to the embedded local services wait while those still start.
/// </summary>
public sealed class ComplianceSettings
{
    /// <summary>Letters of the anonymous account's password: 26^24, over 112 bits.</summary>
    public const int PasswordLength = 24;

    public const string DefaultEmailDomain = "anon.kolvane.local";

    private string? serverOverride;
    private string? probeOverride;

    public static ComplianceSettings For(Engine.Engine engine) => engine.Services.GetOrAdd(static () => new ComplianceSettings());

    /// <summary>The running engine's settings.</summary>
    public static ComplianceSettings Current => PerEngine.Get(static () => new ComplianceSettings());

    /// <summary>The compliance service's base address in effect, without a trailing slash.</summary>
    public string ServerUrl =>
        serverOverride ?? AppConfig.NormalizeBaseUrl(AppConfig.Instance.complianceServerUrl) ?? "http://127.0.0.1:7050";

    /// <summary>The probe page in effect.</summary>
    public string ProbeUrl => probeOverride ?? (IsWebAddress(AppConfig.Instance.networkProbeUrl) ? AppConfig.Instance.networkProbeUrl : ServerUrl + "/probe");

    public string EmailDomain =>
        AppConfig.Instance.complianceEmailDomain is { Length: > 0 } d && !d.Contains('@') && !d.Any(char.IsWhiteSpace) ? d : DefaultEmailDomain;

    /// <summary>Points the run at another compliance service; false (with a warning) when the address is refused.</summary>
    public bool OverrideServer(string url)
    {
        var normalized = AppConfig.NormalizeBaseUrl(url);
        if (normalized == null)
        {
            Debug.LogWarning($"--compliance-server: '{AppConfig.AddressForLog(url)}' is not an http or https address without user name, query or fragment; ignored");
            return false;
        }
        serverOverride = normalized;
        return true;
    }

    /// <summary>Points the run's network probe at another page; false (with a warning) when the address is refused.</summary>
    public bool OverrideProbe(string url)
    {
        if (!IsWebAddress(url))
        {
            Debug.LogWarning($"--network-probe: '{AppConfig.AddressForLog(url)}' is not an http or https address; ignored");
            return false;
        }
        probeOverride = url;
        return true;
    }

    /// <summary>The compliance service client of the engine: set in its services, else over HTTP at <see cref="ServerUrl"/>.</summary>
    public static IComplianceService ServiceFor(Engine.Engine engine)
    {
        var connection = ComplianceConnection.For(engine);
        var gate = LocalServicesGate.For(engine);
        return connection.Service ??= new HttpComplianceService(For(engine).ServerUrl, gate.WaitAsync, route: gate.Resolve);
    }

    /// <summary>The network probe of the engine: set in its services, else over HTTP.</summary>
    public static INetworkProbe ProbeFor(Engine.Engine engine) =>
        engine.Services.GetOrAdd<INetworkProbe, Engine.Engine>(engine, static e => new HttpNetworkProbe(LocalServicesGate.For(e).WaitAsync, LocalServicesGate.For(e).Resolve));

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.UserInfo.Length == 0;
}
