namespace Kolvane.Platform.Compliance;

/// <summary>Where the identity stands with the compliance service.</summary>
public enum ComplianceLoginStatus
{
    LoggedOut,
    LoggingIn,
    LoggedIn,
}
