/*
 * Bridges game code and the engine's ComplianceConnection: requests run in the background, while
 * answers and service events wait in the connection's queue until Update drains it. The connection
 * is taken on first use, and Dispatch is subscribed at that moment; it then sorts each event by
 * kind into one of the public events. Heartbeats need a logged-in session, but execution reports
 * need only the token, which outlives the login after a kick-off. Quitting or destroying the
 * component stops the connection.
 */
namespace Kolvane.Platform.Compliance;

/// <summary>
/// The compliance client component: the source of the service's events and the target of
/// heartbeats and execution reports. Events are raised in this component's update, on the
/// engine's main thread: <see cref="OnMessage"/> (title, message, context),
/// <see cref="OnKickOff"/> (trace id, rule name), <see cref="OnUrlResult"/> (the real-name
/// page) and <see cref="OnJudgePay"/> (age, real-name flag).
/// </summary>
public sealed class ComplianceClient : Behaviour
{
    private ComplianceConnection? connection;

    public event Action<string, string, string>? OnMessage;
    public event Action<string, string>? OnKickOff;
    public event Action<string>? OnUrlResult;
    public event Action<int, int>? OnJudgePay;

    public ComplianceConnection Connection => connection ??= Attach();

    public ComplianceIdentity Identity => Connection.Identity;

    protected override void Awake() => _ = Connection;

    protected override void Update() => connection?.Drain();

    protected override void OnApplicationQuit() => connection?.Stop();

    /// <summary>
    /// Stop cancels once and ignores repeats, so a destroy that follows a quit does no further
    /// work.
    /// </summary>
    protected override void OnDestroy() => connection?.Stop();

    private ComplianceConnection Attach()
    {
        var engine = Kolvane.Engine.Engine.Current ?? throw new InvalidOperationException("no engine is running");
        var c = ComplianceConnection.For(engine);
        // Runs only through the Connection getter, whose null check keeps this handler from being
        // added twice and each event from being raised twice.
        c.EventArrived += Dispatch;
        return c;
    }

    /// <summary>Keeps the login alive; <paramref name="seconds"/> is the longest stretch of play this beat may count for.</summary>
    public void ContinueHeartbeat(string note, int seconds)
    {
        var c = Connection;
        // The token is captured now because the answer comes back in a later frame, when another
        // login may have replaced it.
        var session = c.Session;
        if (session.Length == 0 || c.Identity.Status != ComplianceLoginStatus.LoggedIn || c.Service is not { } service)
        {
            Debug.LogWarning("[compliance] heartbeat skipped: not logged in");
            return;
        }
        Send(() => service.HeartbeatAsync(session, note, seconds, c.Stopping), reply =>
        {
            if (reply.Ok)
            {
                return;
            }
            // Only a refusal of the session still in use logs the player out. If session A is
            // refused after a login to B, the status stays as it is and a warning is logged.
            if (reply.ErrorKind == ComplianceErrorKind.Rejected && c.Session == session)
            {
                c.Identity.SessionEnded();
                Debug.LogWarning($"[compliance] heartbeat refused ({reply.ErrorCode}); logged out");
            }
            else
            {
                Debug.LogWarning($"[compliance] heartbeat failed: {reply.Error}");
            }
        });
    }

    /// <summary>Acknowledges a carried-out kick-off.</summary>
    public void ReportExecution(string traceId, string ruleName, long timeMs, string note)
    {
        var c = Connection;
        var session = c.Session;
        // Login status is not checked here: a kick-off may already have set it to logged out, yet
        // its report still needs the token.
        if (session.Length == 0 || c.Service is not { } service)
        {
            Debug.LogWarning("[compliance] execution report not sent: no session");
            return;
        }
        Send(() => service.ReportExecutionAsync(session, traceId, ruleName, timeMs, note, c.Stopping), reply =>
        {
            if (!reply.Ok)
            {
                Debug.LogWarning($"[compliance] execution report failed: {reply.Error}");
            }
        });
    }

    private void Send(Func<Task<ComplianceReply>> request, Action<ComplianceReply> onMainThread) =>
        Connection.Request(request, onMainThread);

    private void Dispatch(ComplianceEvent e)
    {
        // An event queued before the component was destroyed can still be drained, so it is
        // dropped here.
        if (IsDestroyed)
        {
            return;
        }
        switch (e.Kind)
        {
            case ComplianceEvent.Message:
                OnMessage?.Invoke(e.Title, e.Text, e.Context);
                break;
            case ComplianceEvent.KickOff:
                OnKickOff?.Invoke(e.TraceId, e.RuleName);
                break;
            case ComplianceEvent.Url:
                if (ComplianceIdentity.IsWebAddress(e.Address))
                {
                    OnUrlResult?.Invoke(e.Address);
                }
                else
                {
                    Debug.LogError("[compliance] the service named a real-name page that is not an http or https address; ignored");
                }
                break;
            case ComplianceEvent.JudgePay:
                OnJudgePay?.Invoke(e.Age, e.RealName);
                break;
            default:
                Debug.LogWarning($"[compliance] an event of an unknown kind was ignored: {Shown(e.Kind)}");
                break;
        }
    }

    private static string Shown(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
