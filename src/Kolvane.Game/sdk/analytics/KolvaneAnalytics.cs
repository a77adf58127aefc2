using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kolvane.Platform.Http;

namespace Kolvane;

/// <summary>
/// The publisher's own analytics channel: registrations, logins, traced events, ad counters
/// and play time become small JSON logs posted to the log server at
/// base + "/log/" + project + "/" + kind + "/" + user id. Event, register and login logs wait
/// in a queue that drains one log per second of game time while the app is in the
/// foreground; ad counters are aggregated per ad position and sent every fifth drain step;
/// everything queued is sent at once when the app leaves the foreground or quits. Requests
/// run off the main thread, so a slow server never holds up a frame, and reach the server in
/// the order they were sent; a failed request is logged and dropped. Each engine has its own
/// service, upload lane and transport.
/// </summary>
public sealed class KolvaneAnalytics : BaseAnalyticsWrapper
{
    /// <summary>One log: its kind, the user id and the JSON body's members in order.</summary>
    public sealed class LogData
    {
        public string name = "";
        public string uuid = "";
        public OrderedDictionary<string, object> content = new();
    }

    private const string DefaultProject = "Kolvane";

    /// <summary>How long one upload may take before it is given up.</summary>
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);

    private readonly RequestLane uploadLane = new(TimeSpan.FromSeconds(2));
    private Func<string, byte[], Task<WebResponse>> transport;
    private TannixSDKConfig? sdkConfig;
    private List<LogData> logs = new();
    private OrderedDictionary<string, LogData> adsLogs = new();
    private float syncDelay;
    private int syncCount;
    private bool isUpdateSend;
    private string url;
    private int startTimeSpan;

    private KolvaneAnalytics()
    {
        url = MakeUrlTemplate(DefaultProject);
        transport = DefaultTransport;
    }

    /// <summary>The engine's service, made on first use.</summary>
    public static KolvaneAnalytics Instance => PerEngine.Get(static () => new KolvaneAnalytics());

    /// <summary>Uploads reach the server in the order they were sent (a slow answer holds the next one up to 2 s).</summary>
    public static RequestLane UploadLane => Instance.uploadLane;

    /// <summary>Posts one log body to a URL on the engine's upload lane.</summary>
    internal static Task<WebResponse> DefaultTransport(string target, byte[] body) =>
        UploadLane.PostAsync(target, body, "application/json", RequestTimeout);

    /// <summary>Posts one log body to a URL; an engine's setting, a test puts a recorder in its place.</summary>
    internal static Func<string, byte[], Task<WebResponse>> Transport
    {
        get => Instance.transport;
        set => Instance.transport = value;
    }

    /// <summary>Logs waiting to be sent, oldest first.</summary>
    public IReadOnlyList<LogData> Queue => logs;

    /// <summary>The aggregated ad logs by ad position.</summary>
    public IReadOnlyDictionary<string, LogData> AdsLogs => adsLogs;

    /// <summary>Whether the per-frame drain is on (until the first flush after <see cref="Init"/>).</summary>
    public static bool IsUpdateSend => Instance.isUpdateSend;

    /// <summary>The URL template in use, with {0} for the log kind and {1} for the user id.</summary>
    public string UrlTemplate => url;

    /// <summary>
    /// (Re)starts the service: drops whatever is still queued, subscribes once to the SDK's
    /// frame, pause, focus and quit events, queues a register and a login log, and sends the
    /// play time left over from an earlier run.
    /// </summary>
    public override void Init()
    {
        sdkConfig = TannixSDKConfig.Instance;
        url = MakeUrlTemplate(sdkConfig?.tannixServerProject ?? throw new InvalidOperationException("TannixSDKConfig is missing"));

        logs = new List<LogData>();
        adsLogs = new OrderedDictionary<string, LogData>();
        syncDelay = 0;
        syncCount = 0;
        isUpdateSend = true;

        TannixSDK.OnUpdate -= OnUpdate;
        TannixSDK.OnUpdate += OnUpdate;
        TannixSDK.OnPause -= OnPause;
        TannixSDK.OnPause += OnPause;
        TannixSDK.OnFocus -= OnFocus;
        TannixSDK.OnFocus += OnFocus;
        TannixSDK.OnQuit -= OnQuit;
        TannixSDK.OnQuit += OnQuit;

        SendRegisterLog();
        SendLoginLog();

        var playOnce = PlayerPrefs.GetInt(TannixSDKConst.TANNIX_PLAY_ONCE_TIME, 0);
        if (playOnce > 0)
        {
            SendPlayTimeLog(playOnce);
        }
        PlayerPrefs.SetInt(TannixSDKConst.TANNIX_PLAY_ONCE_TIME, 0);
        PlayerPrefs.Save();

        startTimeSpan = TannixSDK.TimeStampNow;
    }

    public override void TraceEvent(string eventName, IDictionary<string, object>? dataDict) => SendEventLog(eventName, dataDict);

    public void AdsEvent(string adsPos, AdEvent adsEvent) => SendAdsLog(adsPos, adsEvent);

    public void SendRegisterLog()
    {
        var userId = TannixSDK.GetUserId();
        logs.Add(new LogData
        {
            name = "register",
            uuid = userId,
            content = new OrderedDictionary<string, object> { ["device"] = TannixSDK.GetDeviceModel() },
        });
        TannixSDK.RegisterUserID = userId;
    }

    public void SendLoginLog() => logs.Add(new LogData
    {
        name = "login",
        uuid = TannixSDK.GetUserId(),
        content = new OrderedDictionary<string, object> { ["times"] = 1, ["version"] = TannixSDK.GetAppVersion() },
    });

    /// <summary>
    /// Queues an event log: "eventKey" and the text of the first three values as "arg1" to
    /// "arg3" (the keys are not sent; further values are dropped).
    /// </summary>
    public void SendEventLog(string eventKey, IDictionary<string, object>? eventArgs)
    {
        var content = new OrderedDictionary<string, object> { ["eventKey"] = eventKey };
        if (eventArgs != null)
        {
            var n = 0;
            foreach (var value in eventArgs.Values)
            {
                if (++n > 3)
                {
                    break;
                }
                content["arg" + n.ToString(CultureInfo.InvariantCulture)] = SdkJson.TextOf(value);
            }
        }
        logs.Add(new LogData { name = "event", uuid = TannixSDK.GetUserId(), content = content });
    }

    public void SendPlayTimeLog(int playTime) => Send(new LogData
    {
        name = "playTime",
        uuid = TannixSDK.GetUserId(),
        content = new OrderedDictionary<string, object> { ["playTime"] = playTime },
    });

    /// <summary>Counts one ad stage for an ad position in its aggregated ad log.</summary>
    public void SendAdsLog(string adsPos, AdEvent adEvent)
    {
        adsPos ??= "";
        var counter = adEvent switch
        {
            AdEvent.AdsWake => "wakeUp",
            AdEvent.AdsShow => "wakeUpSucess",
            _ => "finish",
        };
        if (adsLogs.TryGetValue(adsPos, out var log))
        {
            log.content[counter] = (int)log.content[counter] + 1;
            return;
        }
        adsLogs[adsPos] = new LogData
        {
            name = "ads",
            uuid = TannixSDK.GetUserId(),
            content = new OrderedDictionary<string, object>
            {
                ["adsId"] = adsPos,
                ["wakeUp"] = counter == "wakeUp" ? 1 : 0,
                ["wakeUpSucess"] = counter == "wakeUpSucess" ? 1 : 0,
                ["finish"] = counter == "finish" ? 1 : 0,
            },
        };
    }

    /// <summary>Sends a register log at once (for the test screen).</summary>
    public void SendServerTest() => Send(new LogData
    {
        name = "register",
        uuid = TannixSDK.GetUserId(),
        content = new OrderedDictionary<string, object> { ["device"] = TannixSDK.GetDeviceModel() },
    });

    private void OnUpdate()
    {
        syncDelay += Time.deltaTime;
        if (syncDelay >= 1.0f && isUpdateSend && TannixSDK.NetAvailable)
        {
            syncDelay = 0;
            syncCount += 1;
            if (logs.Count > 0)
            {
                var first = logs[0];
                logs.RemoveAt(0);
                Send(first);
            }
        }
        if (syncCount >= 5 && isUpdateSend && TannixSDK.NetAvailable)
        {
            syncCount = 0;
            SendAdsLogs();
        }
    }

    private void OnPause(bool paused)
    {
        if (paused)
        {
            Flush();
        }
        else
        {
            startTimeSpan = TannixSDK.TimeStampNow;
        }
    }

    private void OnFocus(bool focused)
    {
        if (!focused)
        {
            Flush();
        }
        else
        {
            startTimeSpan = TannixSDK.TimeStampNow;
        }
    }

    private void OnQuit() => Flush();

    /// <summary>Leaving the foreground: adds the foreground time to the stored play time and sends everything.</summary>
    private void Flush()
    {
        var stored = PlayerPrefs.GetInt(TannixSDKConst.TANNIX_PLAY_ONCE_TIME, 0);
        PlayerPrefs.SetInt(TannixSDKConst.TANNIX_PLAY_ONCE_TIME, stored + TannixSDK.GetRunningSeconds(startTimeSpan));
        PlayerPrefs.Save();
        startTimeSpan = TannixSDK.TimeStampNow;

        isUpdateSend = false;

        var queued = logs;
        logs = new List<LogData>();
        foreach (var log in queued)
        {
            Send(log);
        }
        SendAdsLogs();
    }

    private void SendAdsLogs()
    {
        if (adsLogs.Count == 0)
        {
            return;
        }
        var pending = adsLogs;
        adsLogs = new OrderedDictionary<string, LogData>();
        foreach (var log in pending.Values)
        {
            Send(log);
        }
    }

    private void Send(LogData log)
    {
        var target = string.Format(CultureInfo.InvariantCulture, url, Uri.EscapeDataString(log.name), Uri.EscapeDataString(log.uuid));
        var body = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(log.content, SdkJson.Options));
        TannixSDK.StartRoutine(Post(target, body));
    }

    private IEnumerator Post(string target, byte[] body)
    {
        var request = transport(target, body);
        yield return request;
        var response = request.Result;
        Debug.Log("Status Code: " + response.StatusCode.ToString(CultureInfo.InvariantCulture));
        if (!response.Succeeded)
        {
            Debug.LogError(response.Error);
        }
        else
        {
            Debug.Log(response.TextForLog);
        }
    }

    // The project goes into the path escaped, so no configured text can change the path's
    // shape (an empty project still gives "/log/" followed by a second slash).
    private static string MakeUrlTemplate(string project) =>
        AppConfig.LogServerBaseUrl + "/log/" + Uri.EscapeDataString(project) + "/{0}/{1}";
}
