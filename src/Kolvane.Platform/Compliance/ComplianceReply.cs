namespace Kolvane.Platform.Compliance;

/// <summary>
/// The compliance service's answer to one request. On success <see cref="ErrorKind"/> is
/// <see cref="ComplianceErrorKind.None"/> and <see cref="Error"/> is empty; a login also carries
/// its session and event cursor, and a register or login of an account without a real-name
/// check the address of the real-name page.
/// </summary>
public sealed record ComplianceReply(ComplianceErrorKind ErrorKind, string Error, string ErrorCode)
{
    public static readonly ComplianceReply Success = new(ComplianceErrorKind.None, "", "");

    public bool Ok => ErrorKind == ComplianceErrorKind.None;

    public string Session { get; init; } = "";

    public long Cursor { get; init; }

    public bool Verified { get; init; }

    public string VerifyUrl { get; init; } = "";

    public static ComplianceReply Failed(ComplianceErrorKind kind, string error, string code = "") => new(kind, error, code);
}
