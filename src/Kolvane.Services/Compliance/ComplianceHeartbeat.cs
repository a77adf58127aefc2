namespace Kolvane.Services.Compliance;

/// <summary>One heartbeat: when it came and how many seconds of play it added to the ledger.</summary>
public sealed record ComplianceHeartbeat(long Id, long SessionId, DateTimeOffset ReceivedAt, string Note, int Interval, int Counted);
