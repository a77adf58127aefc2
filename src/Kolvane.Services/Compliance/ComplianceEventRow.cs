namespace Kolvane.Services.Compliance;

/// <summary>One event queued for an account's clients (notice, kick-off, verification address, age result).</summary>
/// <param name="Payload">The event's fields as a JSON object (kind included).</param>
public sealed record ComplianceEventRow(long Id, long AccountId, string Payload);
