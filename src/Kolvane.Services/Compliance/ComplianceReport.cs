namespace Kolvane.Services.Compliance;

/// <summary>An execution report as a client sent it.</summary>
public sealed record ComplianceReport(long Id, long AccountId, string TraceId, string RuleName, long TimeMs, string Note, DateTimeOffset ReceivedAt);
