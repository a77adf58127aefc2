namespace Kolvane.Platform.Compliance;

/// <summary>What one poll of the event channel gave: the answer, the new events and the cursor to poll from next.</summary>
public sealed record ComplianceEventBatch(ComplianceReply Reply, IReadOnlyList<ComplianceEvent> Events, long Next);
