namespace Kolvane.Platform.Credentials;

/// <summary>
/// The platform's protected storage for secrets (the compliance account's password): values
/// are kept encrypted at rest, readable by this user only, and never logged.
/// </summary>
public interface ICredentialStore
{
    /// <summary>The stored value, or empty when there is none (or it can't be read).</summary>
    string Get(string name);

    /// <summary>Stores a value; false when it could not be stored.</summary>
    bool Set(string name, string value);

    void Delete(string name);
}
