using System.Collections;
using System.Globalization;
using Kolvane.Platform.Compliance;

namespace Kolvane;

/// <summary>
/// The compliance agent (object template "AntiAddictionAgent", kept across scene loads): it
/// logs the player in with the anonymous account, shows the real-name page when the service
/// asks, keeps the heartbeat, and quits the game after a forced log-off that followed a notice.
/// A login or registration that fails for want of a network or a working service is tried
/// again with growing pauses while the loading panel stays up (its no-network notice offers
/// a retry at once); stored credentials that the service refuses are replaced by a new account.
/// </summary>
public class AntiAddictionAgent : Behaviour, IBackHandler
{
    public const string HeartbeatNote = "continue beat";
    public const int HeartbeatSeconds = 300;
    public const float HeartbeatInterval = 250f;
    public const float KickWatchInterval = 0.5f;
    public const float LoginDelay = 0.1f;
    public const string ExecutionNote = "ReportExecution";

    public ComplianceClient? clientApi;
    public AntiAddictionTipPanel? tipPanel;
    public AntiMessageTipPanel? messagePanel;
    public AntiNetworkPanel? networkPanel;
    public AntiRegisterPanel? registerPanel;

    public Action? loadSuccess;
    public bool loginSuccess;
    public string kickOffTitle = "";
    public string kickOffMsg = "";
    public bool isKickOff;

    /// <summary>Whether the service's refusal says the stored account can't be used.</summary>
    public static bool IsAccountRefusal(string code) => code is "invalid_credentials" or "email_taken" or "bad_request";

    private bool showQuit;
    private int refusedInARow;
    private bool checking;
    private Coroutine? pendingAttempt;
    private readonly LoginBackoff backoff = new();

    /// <summary>Failed login or registration attempts since the last success (for the retry pauses).</summary>
    public int FailedAttempts => backoff.Failures;

    private ComplianceIdentity? Identity => clientApi != null ? clientApi.Identity : null;

    protected override void Awake()
    {
        Object.DontDestroyOnLoad(gameObject);
        if (clientApi != null)
        {
            // The client talks to the configured service unless the engine already has one.
            ComplianceSettings.ServiceFor(Engine.Engine.Current!);
            clientApi.OnMessage += OnMessage;
            clientApi.OnKickOff += OnKickOff;
            clientApi.OnUrlResult += OnUrlResult;
            clientApi.OnJudgePay += OnJudgeUser;
        }
        else
        {
            Debug.LogError("[compliance] the agent has no client component");
        }
        isKickOff = false;
        loginSuccess = false;
        StartCoroutine(HeartBeat());
        StartCoroutine(HeartQuit());
    }

    // ---- login ------------------------------------------------------------------------------

    public void CheckLogin(Action? callback)
    {
        loadSuccess = callback;
        checking = true;
        backoff.Reset();
        if (networkPanel != null)
        {
            networkPanel.ShowPanel();
        }
        ScheduleAttempt(LoginDelay);
    }

    /// <summary>The no-network notice's retry: tries again at once and restarts the loading panel.</summary>
    public void RetryNow()
    {
        if (!checking)
        {
            return;
        }
        if (networkPanel != null)
        {
            networkPanel.ShowPanel();
        }
        ScheduleAttempt(0);
    }

    private void ScheduleAttempt(float delay)
    {
        if (pendingAttempt != null)
        {
            StopCoroutine(pendingAttempt);
        }
        pendingAttempt = StartCoroutine(AttemptAfter(delay));
    }

    private IEnumerator AttemptAfter(float delay)
    {
        if (delay > 0)
        {
            yield return new WaitForSeconds(delay);
        }
        else
        {
            yield return null;
        }
        pendingAttempt = null;
        Attempt();
    }

    private void Attempt()
    {
        var identity = Identity;
        if (identity == null)
        {
            return;
        }
        if (AntiConst.IsUserCreate() && !AntiConst.RegisterPending)
        {
            identity.Login(AntiConst.EmailID, AntiConst.PwdID, result =>
            {
                if (result.Error.Length == 0)
                {
                    backoff.Reset();
                    refusedInARow = 0;
                    checking = false;
                    if (networkPanel != null)
                    {
                        networkPanel.HidePanel();
                    }
                    loginSuccess = true;
                    loadSuccess?.Invoke();
                }
                else
                {
                    Failed("login", result);
                }
            });
            return;
        }
        if (!AntiConst.IsUserCreate())
        {
            // The account is stored before the register call, so a later start finds it.
            AntiConst.EmailID = AntiConst.GetRandEmailID();
            AntiConst.PwdID = AntiConst.GetRandPwdID(ComplianceSettings.PasswordLength);
            AntiConst.RegisterPending = true;
        }
        identity.Register(AntiConst.EmailID, AntiConst.PwdID, result =>
        {
            if (result.Error.Length == 0)
            {
                Debug.Log("====Register OK====");
                AntiConst.RegisterPending = false;
                backoff.Reset();
                refusedInARow = 0;
                if (result.VerifyUrl.Length == 0)
                {
                    // No real-name page to wait for (the account was verified before): log in.
                    ScheduleAttempt(0);
                }
            }
            else
            {
                Failed("registration", result);
            }
        });
    }

    private void Failed(string what, ComplianceIdentity result)
    {
        if (!checking)
        {
            return;
        }
        if (result.ErrorKind == ComplianceErrorKind.Rejected && IsAccountRefusal(result.ErrorCode))
        {
            // The service refused the stored account (unknown, wrong password, e-mail id taken):
            // trying it again would fail the same way, so a new anonymous account is made
            // (at once the first time, then with the pauses of any failure).
            Debug.LogWarning($"[compliance] {what} refused ({result.ErrorCode}); a new account is made");
            AntiConst.ForgetAccount();
            ScheduleAttempt(refusedInARow++ == 0 ? LoginDelay : backoff.Next());
            return;
        }
        var pause = backoff.Next();
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[compliance] {0} failed: {1}; trying again in {2} s", what, result.Error, pause));
        ScheduleAttempt(pause);
    }

    // ---- real-name verification ---------------------------------------------------------------

    public void OnUrlResult(string url)
    {
        // The page's one-time token (its query) stays out of the log.
        Debug.Log("--- OnResult: result:  " + Platform.WebView.FetchingWebView.AddressForLog(url));
        if (networkPanel != null)
        {
            networkPanel.HidePanel();
        }
        if (registerPanel == null)
        {
            return;
        }
        registerPanel.OpenPanel(url, () =>
        {
            // The account exists now; its login, not a registration, completes the flow.
            checking = true;
            LoginAfterVerification();
        });
    }

    private void LoginAfterVerification()
    {
        var identity = Identity;
        if (identity == null)
        {
            return;
        }
        identity.Login(AntiConst.EmailID, AntiConst.PwdID, result =>
        {
            if (result.Error.Length != 0)
            {
                // Sound handling of a failed login here: back to the loading panel, and again later.
                if (result.ErrorKind == ComplianceErrorKind.Rejected && IsAccountRefusal(result.ErrorCode))
                {
                    Failed("login", result);
                    return;
                }
                if (networkPanel != null)
                {
                    networkPanel.ShowPanel();
                }
                var pause = backoff.Next();
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[compliance] login failed: {0}; trying again in {1} s", result.Error, pause));
                StartCoroutine(LoginAfterVerificationIn(pause));
                return;
            }
            backoff.Reset();
            ShowAntiTip(() =>
            {
                checking = false;
                if (networkPanel != null)
                {
                    networkPanel.HidePanel();
                }
                loginSuccess = true;
                loadSuccess?.Invoke();
            });
        });
    }

    private IEnumerator LoginAfterVerificationIn(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LoginAfterVerification();
    }

    public void OnJudgeUser(int age, int isReal)
    {
    }

    // ---- panels ----------------------------------------------------------------------------------

    public void ShowAntiTip(Action? resultAction)
    {
        if (tipPanel != null)
        {
            tipPanel.OpenPanel(resultAction);
        }
    }

    public void ShowMessageTip(string title, string msg, Action? resultAction)
    {
        if (messagePanel != null)
        {
            messagePanel.OpenPanel(title, msg, resultAction);
        }
    }

    /// <summary>Whether any compliance panel is up.</summary>
    public bool AnyPanelShown =>
        (tipPanel != null && tipPanel.IsShown) || (messagePanel != null && messagePanel.IsShown)
        || (networkPanel != null && networkPanel.IsShown) || (registerPanel != null && registerPanel.IsShown);

    /// <summary>Puts the game's input behind the compliance panels (true) or lets it go once no panel is up (false).</summary>
    public void HoldGameInput(bool hold) => ComplianceInputHold.Set(gameObject, hold, AnyPanelShown);

    // The panels ask for the hold on opening, and for its end before their canvas is off: the
    // hold follows what is shown at the end of every frame.
    protected override void LateUpdate() => ComplianceInputHold.Follow(gameObject, AnyPanelShown);

    /// <summary>Back (Esc): the verification page may close; no compliance panel is dismissed by it.</summary>
    public bool HandleBack()
    {
        if (registerPanel != null && registerPanel.IsShown)
        {
            registerPanel.OnSystemBack();
        }
        return AnyPanelShown;
    }

    public void OnLoginEvent()
    {
    }

    public void OnLoginOutEvent()
    {
    }

    // ---- heartbeat, notices and the forced log-off -----------------------------------------------

    private IEnumerator HeartBeat()
    {
        while (true)
        {
            if (loginSuccess && Identity is { Status: ComplianceLoginStatus.LoggedIn } && clientApi != null)
            {
                clientApi.ContinueHeartbeat(HeartbeatNote, HeartbeatSeconds);
                yield return new WaitForSeconds(HeartbeatInterval);
            }
            else
            {
                yield return null;
            }
        }
    }

    public void OnMessage(string title, string msg, string context)
    {
        Debug.Log("OnMessage");
        Debug.Log("title:" + title);
        Debug.Log("msg:" + msg);
        Debug.Log("context:" + context);
        if (title.Contains("Execution", StringComparison.Ordinal))
        {
            return;
        }
        kickOffTitle = title;
        kickOffMsg = msg;
    }

    public void OnKickOff(string traceId, string ruleName)
    {
        Debug.Log("OnKickOff:traceId:" + traceId + "ruleName:" + ruleName);
        Debug.Log("traceId:" + traceId);
        Debug.Log("ruleName:" + ruleName);
        ReportExectuion(traceId, ruleName);
        if (!string.IsNullOrEmpty(kickOffMsg))
        {
            isKickOff = true;
        }
    }

    private IEnumerator HeartQuit()
    {
        while (true)
        {
            if (loginSuccess && isKickOff && !showQuit)
            {
                showQuit = true;
                ShowMessageTip(kickOffTitle, kickOffMsg, Application.Quit);
            }
            yield return new WaitForSeconds(KickWatchInterval);
        }
    }

    public void ReportExectuion(string traceId, string ruleName)
    {
        if (clientApi != null)
        {
            clientApi.ReportExecution(traceId, ruleName, ExecutionTime(DateTime.UtcNow), ExecutionNote);
        }
    }

    /// <summary>
    /// Whole milliseconds since the Unix epoch, truncated: the tick count (100 ns) of the UTC
    /// time since 1970-01-01 written in decimal, its last four digits dropped and read back.
    /// </summary>
    public static long ExecutionTime(DateTime utcNow)
    {
        var ticks = (utcNow - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)).Ticks.ToString(CultureInfo.InvariantCulture);
        return ticks.Length <= 4 ? 0 : long.Parse(ticks[..^4], CultureInfo.InvariantCulture);
    }
}
