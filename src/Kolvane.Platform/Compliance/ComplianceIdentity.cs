namespace Kolvane.Platform.Compliance;

/// <summary>
/// The identity service of the compliance client: register and log in with an e-mail id and a
/// password, and the login status. Each operation calls its completion once, on the main
/// thread, with this object; <see cref="Error"/> is empty on success. A register or login
/// answer that names the real-name page is raised as the client's URL result event right
/// after the completion, when the address is an http or https one.
/// </summary>
public sealed class ComplianceIdentity
{
    private readonly ComplianceConnection connection;

    internal ComplianceIdentity(ComplianceConnection connection) => this.connection = connection;

    /// <summary>The identity of the running engine's compliance client (null when no engine runs).</summary>
    public static ComplianceIdentity? Current => Kolvane.Engine.Engine.Current is { } e ? ComplianceConnection.For(e).Identity : null;

    public ComplianceLoginStatus Status { get; private set; } = ComplianceLoginStatus.LoggedOut;

    /// <summary>Why the last operation failed; empty when it worked.</summary>
    public string Error { get; private set; } = "";

    public ComplianceErrorKind ErrorKind { get; private set; }

    /// <summary>The service's code for a refusal ("invalid_credentials", "email_taken", ...), else empty.</summary>
    public string ErrorCode { get; private set; } = "";

    /// <summary>The real-name page the last answer named (empty when none): the URL result event follows the completion.</summary>
    public string VerifyUrl { get; private set; } = "";

    public void Register(string email, string password, Action<ComplianceIdentity>? completed) =>
        Run(service => service.RegisterAsync(email, password, connection.Stopping), reply =>
        {
            Apply(reply);
            completed?.Invoke(this);
        });

    public void Login(string email, string password, Action<ComplianceIdentity>? completed)
    {
        var before = Status;
        if (before != ComplianceLoginStatus.LoggedIn)
        {
            Status = ComplianceLoginStatus.LoggingIn;
        }
        Run(service => service.LoginAsync(email, password, connection.Stopping), reply =>
        {
            Apply(reply);
            if (reply.Ok)
            {
                Status = ComplianceLoginStatus.LoggedIn;
                connection.Session = reply.Session;
                connection.StartPolling(reply.Session, reply.Cursor);
            }
            else if (connection.Session.Length == 0)
            {
                Status = ComplianceLoginStatus.LoggedOut;
            }
            else
            {
                // A failed second login leaves the first session as it was.
                Status = before;
            }
            completed?.Invoke(this);
        });
    }

    /// <summary>
    /// The session ended on the service's side (a kick-off): logged out. Its token stays with
    /// the connection, for the execution report of that kick-off and the events still to come.
    /// </summary>
    internal void SessionEnded() => Status = ComplianceLoginStatus.LoggedOut;

    private void Apply(ComplianceReply reply)
    {
        Error = reply.Error;
        ErrorKind = reply.ErrorKind;
        ErrorCode = reply.ErrorCode;
        VerifyUrl = reply.Ok && IsWebAddress(reply.VerifyUrl) ? reply.VerifyUrl : "";
    }

    private void Run(Func<IComplianceService, Task<ComplianceReply>> request, Action<ComplianceReply> onMainThread)
    {
        var service = connection.Service;
        if (service == null)
        {
            connection.Post(() => onMainThread(ComplianceReply.Failed(ComplianceErrorKind.Network, "no compliance service is configured")));
            return;
        }
        connection.Request(() => request(service), reply =>
        {
            onMainThread(reply);
            RaiseVerifyUrl(reply.VerifyUrl);
        });
    }

    private void RaiseVerifyUrl(string url)
    {
        if (url.Length == 0)
        {
            return;
        }
        if (!IsWebAddress(url))
        {
            Debug.LogError("[compliance] the service named a real-name page that is not an http or https address; ignored");
            return;
        }
        connection.Raise(new ComplianceEvent(0, ComplianceEvent.Url) { Address = url });
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
