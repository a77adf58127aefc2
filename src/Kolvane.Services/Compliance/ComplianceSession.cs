namespace Kolvane.Services.Compliance;

/// <summary>One login session; <see cref="EndedAt"/> is set when a kick-off or a new rule ends it.</summary>
public sealed record ComplianceSession(long Id, long AccountId, DateTimeOffset LastBeatAt, DateTimeOffset? EndedAt);
