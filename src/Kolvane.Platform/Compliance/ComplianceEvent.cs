namespace Kolvane.Platform.Compliance;

/// <summary>
/// One event from the compliance service: a notice ("message": title, message, context), a
/// forced log-off ("kickoff": trace id, rule name), the address of the real-name page ("url")
/// or an age result ("judgepay": age, real-name flag).
/// </summary>
public sealed record ComplianceEvent(long Id, string Kind)
{
    public const string Message = "message";
    public const string KickOff = "kickoff";
    public const string Url = "url";
    public const string JudgePay = "judgepay";

    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public string Context { get; init; } = "";
    public string TraceId { get; init; } = "";
    public string RuleName { get; init; } = "";
    public string Address { get; init; } = "";
    public int Age { get; init; }
    public int RealName { get; init; }
}
