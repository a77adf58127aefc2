namespace Kolvane.Services.Compliance;

/// <summary>One account of the compliance service. The password is only ever held as its hash.</summary>
/// <param name="BirthDate">The birth date from the real-name check (null while unverified).</param>
public sealed record ComplianceAccount(long Id, string Email, string PasswordHash, bool Verified, DateOnly? BirthDate, DateTimeOffset CreatedAt);
