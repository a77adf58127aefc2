/*
 * Backs the credential interface with a public dictionary, so a test can seed or inspect entries
 * directly; a missing name reads as an empty string, and setting a name again replaces its value.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Kolvane.Platform.Compliance;
using Kolvane.Platform.Credentials;
using Kolvane.Platform.Http;

namespace Kolvane.Tests.Compliance;

/// <summary>Credentials kept in memory.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    public Dictionary<string, string> Values { get; } = new();

    public string Get(string name) => Values.GetValueOrDefault(name, "");

    public bool Set(string name, string value)
    {
        Values[name] = value;
        return true;
    }

    public void Delete(string name) => Values.Remove(name);
}
