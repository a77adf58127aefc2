using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Kolvane.Platform.Credentials;

namespace Kolvane;

/// <summary>
/// The anonymous compliance account and the network probe. The e-mail id and the flags live in
/// the key-value store (saved after every write); the password lives in the platform's
/// protected credential storage and is never logged. A password left in the key-value store
/// by an older version is moved into the protected storage when it is first read.
/// </summary>
public static class AntiConst
{
    public const string K_EMAIL_ID = "AntiEmailID";
    public const string K_PWD_ID = "AntiPwdID";
    public const string K_IS_REAL_NAME = "AntiIsRealName";
    public const string K_IS_FIRST_LOGIN = "AntiIsFirstLogin";

    /// <summary>1 while the stored account's registration has not been confirmed by the service.</summary>
    public const string K_REGISTER_PENDING = "AntiRegisterPending";

    /// <summary>Seconds the probe waits for its page.</summary>
    public const float ProbeTimeoutSeconds = 6f;

    private const string Letters = "abcdefghijklmnopqrstuvwxyz";

    public static string EmailID
    {
        get => PlayerPrefs.GetString(K_EMAIL_ID, "");
        set
        {
            PlayerPrefs.SetString(K_EMAIL_ID, value);
            PlayerPrefs.Save();
        }
    }

    public static string PwdID
    {
        get
        {
            var stored = Credentials.Get(K_PWD_ID);
            if (stored.Length > 0 || !PlayerPrefs.HasKey(K_PWD_ID))
            {
                return stored;
            }
            // An account stored by an older version keeps working: its password moves into the
            // protected storage and leaves the key-value store (only once it is safely moved).
            var legacy = PlayerPrefs.GetString(K_PWD_ID, "");
            if (legacy.Length > 0 && Credentials.Set(K_PWD_ID, legacy))
            {
                PlayerPrefs.DeleteKey(K_PWD_ID);
                PlayerPrefs.Save();
            }
            return legacy;
        }
        set
        {
            Credentials.Set(K_PWD_ID, value);
            if (PlayerPrefs.HasKey(K_PWD_ID))
            {
                PlayerPrefs.DeleteKey(K_PWD_ID);
                PlayerPrefs.Save();
            }
        }
    }

    public static int IsRealName
    {
        get => PlayerPrefs.GetInt(K_IS_REAL_NAME, 0);
        set
        {
            PlayerPrefs.SetInt(K_IS_REAL_NAME, value);
            PlayerPrefs.Save();
        }
    }

    public static int IsFirstLogin
    {
        get => PlayerPrefs.GetInt(K_IS_FIRST_LOGIN, 0);
        set
        {
            PlayerPrefs.SetInt(K_IS_FIRST_LOGIN, value);
            PlayerPrefs.Save();
        }
    }

    /// <summary>The stored account still waits for the service to confirm its registration.</summary>
    public static bool RegisterPending
    {
        get => PlayerPrefs.GetInt(K_REGISTER_PENDING, 0) == 1;
        set
        {
            if (value)
            {
                PlayerPrefs.SetInt(K_REGISTER_PENDING, 1);
            }
            else
            {
                PlayerPrefs.DeleteKey(K_REGISTER_PENDING);
            }
            PlayerPrefs.Save();
        }
    }

    public static bool IsUserCreate() => EmailID.Length > 0;

    /// <summary>Forgets the stored account (its credentials were refused), so a new one is made.</summary>
    public static void ForgetAccount()
    {
        PlayerPrefs.DeleteKey(K_EMAIL_ID);
        PlayerPrefs.DeleteKey(K_REGISTER_PENDING);
        PlayerPrefs.Save();
        Credentials.Delete(K_PWD_ID);
    }

    /// <summary>The local date and time as a file time (100 ns since 1601-01-01 UTC), "@" and the configured domain.</summary>
    public static string GetRandEmailID() => GetRandEmailID(DateTime.Now);

    public static string GetRandEmailID(DateTime localNow) =>
        localNow.ToFileTime().ToString(CultureInfo.InvariantCulture) + "@" + ComplianceSettings.Current.EmailDomain;

    /// <summary><paramref name="len"/> letters a-z, each drawn uniformly from a cryptographically secure source.</summary>
    public static string GetRandPwdID(int len) => RandomNumberGenerator.GetString(Letters, Math.Max(0, len));

    /// <summary>
    /// Fetches the configured probe page as a routine on <paramref name="context"/>;
    /// <paramref name="callback"/> gets false on failure (no network, an error or time-out, any
    /// status but 200) and is not called on success.
    /// </summary>
    public static void CheckChinaNetwork(Behaviour? context, Action<bool>? callback)
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            callback?.Invoke(false);
            return;
        }
        if (context == null || !context.isActiveAndEnabled)
        {
            Debug.LogError("[compliance] the network probe needs the compliance agent to run on; not started");
            return;
        }
        var engine = Engine.Engine.Current!;
        context.StartCoroutine(Probe(ComplianceSettings.ProbeFor(engine), ComplianceSettings.For(engine).ProbeUrl, callback));
    }

    private static IEnumerator Probe(Platform.Http.INetworkProbe probe, string url, Action<bool>? callback)
    {
        var request = probe.GetAsync(url, TimeSpan.FromSeconds(ProbeTimeoutSeconds));
        yield return request;
        var answer = request.Result;
        if (!answer.Answered || answer.StatusCode != 200)
        {
            Debug.LogWarning(answer.Answered ? $"[compliance] network probe: HTTP {answer.StatusCode}" : $"[compliance] network probe: {answer.Failure}");
            callback?.Invoke(false);
        }
    }

    /// <summary>The running engine's protected storage (the data folder's, unless the engine has another).</summary>
    private static ICredentialStore Credentials =>
        PerEngine.Get<ICredentialStore>(static () => new DataProtectionCredentialStore(Application.persistentDataPath));
}
