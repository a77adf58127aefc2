namespace Kolvane;

/// <summary>
/// The app's own settings asset (resource "AppConfig"): where the publisher's servers and
/// pages are, and the app's package identifier and version. The log server address may be
/// overridden for a run (an engine) with <c>--log-server URL</c> or the environment variable
/// KOLVANE_LOG_SERVER (the flag wins).
/// </summary>
public sealed class AppConfig : SettingsAsset
{
    public const string ResourceName = "AppConfig";
    public const string LogServerEnvironmentVariable = "KOLVANE_LOG_SERVER";

    /// <summary>Base address of the log server (scheme, host, port), no trailing slash needed.</summary>
    public string logServerBaseUrl = "http://127.0.0.1:7050";

    /// <summary>Base address of the house-ad network the ad mediation client loads ads from.</summary>
    public string adNetworkBaseUrl = "http://127.0.0.1:7050";

    public string privacyUrl = "http://127.0.0.1:7050/privacy";
    public string termsUrl = "http://127.0.0.1:7050/terms";
    /// <summary>Base address of the compliance service (the embedded local services by default).</summary>
    public string complianceServerUrl = "http://127.0.0.1:7050";

    /// <summary>The page the network probe fetches before the compliance login.</summary>
    public string networkProbeUrl = "http://127.0.0.1:7050/probe";

    /// <summary>Domain of the anonymous compliance account's e-mail id.</summary>
    public string complianceEmailDomain = "anon.kolvane.local";

    /// <summary>Base address of the pages the home screen opens (the embedded local services by default).</summary>
    public string policyPagesBaseUrl = "http://127.0.0.1:7050";

    /// <summary>The store page the home screen's rate button opens.</summary>
    public string ratePageUrl = "https://kolvane.example/rate/com.kolvane.climb";

    public string appIdentifier = "com.kolvane.climb";
    public string appVersion = "1.0.0";

    /// <summary>Path of the privacy policy page the consent dialog opens, below <see cref="policyPagesBaseUrl"/>.</summary>
    public const string PrivacyPolicyPath = "/games/KolvanePolicy_CN.html";

    /// <summary>The privacy policy page of the consent dialog.</summary>
    public static string PrivacyPolicyPage =>
        (NormalizeBaseUrl(Instance.policyPagesBaseUrl) ?? Instance.policyPagesBaseUrl.TrimEnd('/')) + PrivacyPolicyPath;

    /// <summary>The rate button's store page.</summary>
    public static string RatePage => Instance.ratePageUrl;

    private sealed class State
    {
        public string? LogServerOverride;
    }

    /// <summary>The loaded asset; the built-in defaults above when the resource is missing.</summary>
    public static AppConfig Instance =>
        PerEngine.Get(static () => Resources.Load<AppConfig>(ResourceName) ?? new AppConfig());

    /// <summary>
    /// Sets the log server address for this run from the command-line flag (may be null)
    /// and the environment. Returns the address in use, or null when neither overrides the
    /// asset. An address that is not an absolute http(s) address is refused with a warning.
    /// </summary>
    public static string? ApplyLogServerOverride(string? commandLineValue, string? environmentValue)
    {
        var state = PerEngine.Get<State>();
        state.LogServerOverride = null;
        foreach (var (source, value) in new[] { ("--log-server", commandLineValue), (LogServerEnvironmentVariable, environmentValue) })
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }
            var normalized = NormalizeBaseUrl(value);
            if (normalized == null)
            {
                // The refused text is shown without its user name, password, query or
                // fragment: any of them may carry a secret.
                Debug.LogWarning($"{source}: '{AddressForLog(value)}' is not an http or https address without user name, query or fragment; ignored");
                continue;
            }
            state.LogServerOverride = normalized;
            return normalized;
        }
        return null;
    }

    /// <summary>Whether a flag or the environment points the game at another log server.</summary>
    public static bool HasLogServerOverride => PerEngine.Find<State>()?.LogServerOverride != null;

    /// <summary>The log server base address in effect, without a trailing slash.</summary>
    public static string LogServerBaseUrl =>
        PerEngine.Find<State>()?.LogServerOverride ?? NormalizeBaseUrl(Instance.logServerBaseUrl) ?? Instance.logServerBaseUrl.TrimEnd('/');

    internal static string? NormalizeBaseUrl(string value)
    {
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            return null;
        }
        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

    /// <summary>
    /// An address as it may be written to a log or shown: scheme, host, port and path only,
    /// and nothing of it when what is left still holds an "@" (a password may stand before it).
    /// </summary>
    public static string AddressForLog(string value)
    {
        var shown = value;
        var cut = false;
        if (Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri))
        {
            shown = uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
            cut = uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0;
        }
        if (shown.Contains('@'))
        {
            return "(an address with \"@\")";
        }
        return cut ? shown + " (with its credentials or query left out)" : shown;
    }
}
