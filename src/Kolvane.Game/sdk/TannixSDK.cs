using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kolvane;

/// <summary>
/// The publisher SDK's entry point. <see cref="Init"/> starts the SDK's services in a fixed
/// order; the instance owns the persistent "TannixSDK" host object, which turns the engine's
/// frame, pause, focus and quit notifications into the static events below and runs the
/// once-per-second tick. Also: SDK time stamps, the anonymous user id, device and app facts.
/// </summary>
public sealed class TannixSDK
{
    /// <summary>Native-side callbacks of the SDK (declared for the platform; nothing implements it).</summary>
    public interface IDelegate
    {
        void OnSdkInstallSuccess(string config);

        void OnSdkInstallError(string error);

        void OnSdkCallback(string jsonData);
    }

    public const string K_SDK_OBJECT_NAME = "TannixSDK";

    /// <summary>
    /// What the SDK remembers in one engine. It is kept apart from the instance, so that
    /// subscribing to an event never builds the host (a subscriber made first sees the
    /// first tick).
    /// </summary>
    private sealed class State
    {
        public bool _initOnce;
        public Action<TannixAdSDK.SDKInitResult>? OnInitCallback;
        public Action<bool>? OnPause;
        public Action<bool>? OnFocus;
        public Action? OnQuit;
        public Action? OnSecond;
        public Action? OnUpdate;
        public float SECOND_INTERVAL = 1.0f;
        public int tsSinceAppStart;
    }

    private static State S => PerEngine.Get<State>();

    private SDKObject? _object;

    /// <summary>Receives the install result; set by the ad service facade.</summary>
    public static Action<TannixAdSDK.SDKInitResult>? OnInitCallback
    {
        get => S.OnInitCallback;
        set => S.OnInitCallback = value;
    }

    /// <summary>The app was paused (true) or resumed (false).</summary>
    public static Action<bool>? OnPause
    {
        get => S.OnPause;
        set => S.OnPause = value;
    }

    /// <summary>The app gained (true) or lost (false) focus.</summary>
    public static Action<bool>? OnFocus
    {
        get => S.OnFocus;
        set => S.OnFocus = value;
    }

    /// <summary>The app is quitting.</summary>
    public static Action? OnQuit
    {
        get => S.OnQuit;
        set => S.OnQuit = value;
    }

    /// <summary>The once-per-second tick (scaled game time).</summary>
    public static Action? OnSecond
    {
        get => S.OnSecond;
        set => S.OnSecond = value;
    }

    /// <summary>Every frame.</summary>
    public static Action? OnUpdate
    {
        get => S.OnUpdate;
        set => S.OnUpdate = value;
    }

    /// <summary>Seconds of scaled time between two ticks (1).</summary>
    public static float SECOND_INTERVAL
    {
        get => S.SECOND_INTERVAL;
        set => S.SECOND_INTERVAL = value;
    }

    private TannixSDK()
    {
        var state = S;
        if (state._initOnce)
        {
            return;
        }
        state._initOnce = true;

        var host = new GameObject(K_SDK_OBJECT_NAME);
        Engine.Object.DontDestroyOnLoad(host);
        _object = host.AddComponent<SDKObject>();

        _object.StartCoroutine(SecondRoutine());

        _object.OnQuit = () => OnQuit?.Invoke();
        _object.OnUpdate = () => OnUpdate?.Invoke();
        _object.OnSecond = () => OnSecond?.Invoke();
        _object.OnPause = paused => OnPause?.Invoke(paused);
        _object.OnFocus = focused => OnFocus?.Invoke(focused);

        state.tsSinceAppStart = TimeStampNow;
    }

    /// <summary>The engine's SDK instance; the first access builds its host.</summary>
    public static TannixSDK Instance => PerEngine.Get(static () => new TannixSDK());

    /// <summary>
    /// Starts the SDK: the host (first time), the device wrapper's install, the analytics
    /// services, the attribution wrapper and the ad wrapper. Every call runs every step.
    /// </summary>
    public static void Init()
    {
        _ = Instance;
        // The device wrapper is made on first use, so it is always there to install.
        TannixSDKPhone.Instance.Install();
        TannixAnalyticsSDK.Init();
        TannixTrackingSDK.Init();
        TannixAdSDK.Init();
    }

    public static string SDKVersion => TannixSDKConst.TANNIX_SDK_VERSION;

    public static bool IsDebug => TannixSDKPhone.Instance.IsDebug;

    /// <summary>The host's scene object, or null when the host is gone.</summary>
    public static GameObject? HostObject
    {
        get
        {
            var host = Instance._object;
            return host != null ? host.gameObject : null;
        }
    }

    /// <summary>Starts a routine on the SDK host (it survives scene loads).</summary>
    public static Coroutine? StartRoutine(IEnumerator routine)
    {
        var host = Instance._object;
        if (host == null)
        {
            Debug.LogError("[KV] TannixSDK host is gone; routine not started");
            return null;
        }
        return host.StartCoroutine(routine);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> on the SDK host after <paramref name="time"/> seconds
    /// of scaled time, or on the next frame when the time is 0 or less.
    /// </summary>
    public static void Delay(float time, Action? callback) => StartRoutine(DelayRoutine(time, callback));

    private static IEnumerator DelayRoutine(float time, Action? callback)
    {
        if (time > 0)
        {
            yield return new WaitForSeconds(time);
        }
        else
        {
            yield return null;
        }
        callback?.Invoke();
    }

    private static IEnumerator SecondRoutine()
    {
        while (true)
        {
            OnSecond?.Invoke();
            yield return new WaitForSeconds(SECOND_INTERVAL);
        }
    }

    public static void TraceEvent(string eventName, IDictionary<string, object>? dataDict) =>
        TannixSDKPhone.Instance.TraceEvent(eventName, dataDict);

    public static void ReportLevel(int level)
    {
        Log.D(string.Format(CultureInfo.InvariantCulture, "---[SDK] ReportLevel: {0}", level));
        TannixSDKPhone.Instance.ReportLevel(level);
    }

    // ---- time stamps ------------------------------------------------------------------

    public static int TimeStampSinceAppStart => S.tsSinceAppStart;

    public static int TimeStampNow => DateToTimeStamp(SdkClock.Now);

    public static int GetRunningSeconds() => Math.Max(0, TimeStampNow - S.tsSinceAppStart);

    public static int GetRunningSeconds(DateTime startDate) => GetRunningSeconds(DateToTimeStamp(startDate));

    public static int GetRunningSeconds(int startStamp)
    {
        var now = TimeStampNow;
        return now < startStamp ? 0 : now - startStamp;
    }

    /// <summary>The Unix epoch as a local date-time (with the offset that applied in 1970).</summary>
    private static DateTime LocalEpoch =>
        TimeZoneInfo.ConvertTimeFromUtc(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Local);

    /// <summary>Whole seconds (truncated) from the local epoch to a local date-time.</summary>
    public static int DateToTimeStamp(DateTime time) => (int)(time - LocalEpoch).TotalSeconds;

    public static DateTime TimeStampToDate(int seconds)
    {
        var ticks = long.Parse(string.Format(CultureInfo.InvariantCulture, "{0}0000000", seconds), CultureInfo.InvariantCulture);
        return LocalEpoch.Add(new TimeSpan(ticks));
    }

    // ---- host helpers, device and app facts ----------------------------------------------

    /// <summary>Adds a new behaviour of type T to the host's scene object.</summary>
    public static T Attach<T>() where T : Component, new() =>
        (Instance._object ?? throw new InvalidOperationException("TannixSDK host is gone")).gameObject.AddComponent<T>();

    public static void OpenPrivacyUrl() => Application.OpenURL(TannixSDKConst.TANNIX_PRIVACY_URL);

    public static void OpenTermsUrl() => Application.OpenURL(TannixSDKConst.TANNIX_TERMS_URL);

    public static string GetDeviceName() => SystemInfo.deviceName;

    public static string GetDeviceModel() => SystemInfo.deviceModel;

    /// <summary>The app's package identifier from the app settings (the engine's when that is blank).</summary>
    public static string GetAppBundle()
    {
        var configured = AppConfig.Instance.appIdentifier;
        return string.IsNullOrEmpty(configured) ? Application.identifier : configured;
    }

    /// <summary>The app's version from the app settings (the engine's when that is blank).</summary>
    public static string GetAppVersion()
    {
        var configured = AppConfig.Instance.appVersion;
        return string.IsNullOrEmpty(configured) ? Application.version : configured;
    }

    public static bool NetAvailable => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>The user id last registered with the log server; setting it saves the store.</summary>
    public static string RegisterUserID
    {
        get => PlayerPrefs.GetString(TannixSDKConst.TANNIX_REGISTER_USER_ID, "");
        set
        {
            PlayerPrefs.SetString(TannixSDKConst.TANNIX_REGISTER_USER_ID, value);
            PlayerPrefs.Save();
        }
    }

    public static bool ShowStoreReview() => false;

    /// <summary>
    /// The anonymous user id: 32 lowercase hex digits, the MD5 of the app identifier, "-" and
    /// the device's identifier (a new GUID when the device has none); made once and stored.
    /// </summary>
    public static string GetUserId()
    {
        var stored = PlayerPrefs.GetString(TannixSDKConst.TANNIX_USER_ID, "");
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }
        var deviceId = SystemInfo.deviceUniqueIdentifier;
        if (string.IsNullOrEmpty(deviceId))
        {
            deviceId = Guid.NewGuid().ToString();
        }
        var raw = GetAppBundle() + "-" + deviceId;
        var userId = GetMD5Encoding(raw);
        // When hashing failed the id is the raw text, device identifier included: that never
        // goes to the log.
        Log.D("user_id: " + (userId == raw ? "(not hashed)" : userId));
        PlayerPrefs.SetString(TannixSDKConst.TANNIX_USER_ID, userId);
        PlayerPrefs.Save();
        return userId;
    }

    /// <summary>MD5 of the UTF-8 text as lowercase hex; the text itself when hashing fails.</summary>
    public static string GetMD5Encoding(string raw)
    {
        try
        {
            var digest = MD5.HashData(Encoding.UTF8.GetBytes(raw));
            var text = new StringBuilder(32);
            foreach (var b in digest)
            {
                text.Append(b.ToString("x2", CultureInfo.InvariantCulture));
            }
            return text.ToString();
        }
        catch (Exception e) when (e is CryptographicException or PlatformNotSupportedException)
        {
            Console.WriteLine("MD5 failed: " + e.Message);
            return raw;
        }
    }
}
