namespace Kolvane.Platform.Compliance;

/// <summary>How a compliance request went wrong, which decides whether trying again can help.</summary>
public enum ComplianceErrorKind
{
    /// <summary>No error.</summary>
    None,

    /// <summary>No answer: no connection, a time-out, no service configured. Trying again later may work.</summary>
    Network,

    /// <summary>The service failed (a 5xx answer). Trying again later may work.</summary>
    Server,

    /// <summary>The service refused the request (wrong credentials, an e-mail id taken, an ended session).</summary>
    Rejected,

    /// <summary>An answer the client can't use: not JSON, too large, missing or malformed fields, an unexpected status.</summary>
    BadAnswer,
}
