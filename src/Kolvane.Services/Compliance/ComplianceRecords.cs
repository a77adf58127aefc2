namespace Kolvane.Services.Compliance;

/// <summary>One account of the compliance service. The password is only ever held as its hash.</summary>
/// <param name="BirthDate">The birth date from the real-name check (null while unverified).</param>
public sealed record ComplianceAccount(long Id, string Email, string PasswordHash, bool Verified, DateOnly? BirthDate, DateTimeOffset CreatedAt);

/// <summary>One login session; <see cref="EndedAt"/> is set when a kick-off or a new rule ends it.</summary>
public sealed record ComplianceSession(long Id, long AccountId, DateTimeOffset LastBeatAt, DateTimeOffset? EndedAt);

/// <summary>One event queued for an account's clients (notice, kick-off, verification address, age result).</summary>
/// <param name="Payload">The event's fields as a JSON object (kind included).</param>
public sealed record ComplianceEventRow(long Id, long AccountId, string Payload);

/// <summary>An execution report as a client sent it.</summary>
public sealed record ComplianceReport(long Id, long AccountId, string TraceId, string RuleName, long TimeMs, string Note, DateTimeOffset ReceivedAt);

/// <summary>One heartbeat: when it came and how many seconds of play it added to the ledger.</summary>
public sealed record ComplianceHeartbeat(long Id, long SessionId, DateTimeOffset ReceivedAt, string Note, int Interval, int Counted);
