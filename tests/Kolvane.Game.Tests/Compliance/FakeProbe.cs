using System.Collections.Concurrent;
using System.Diagnostics;
using Kolvane.Platform.Compliance;
using Kolvane.Platform.Credentials;
using Kolvane.Platform.Http;

namespace Kolvane.Tests.Compliance;

/// <summary>A network probe that answers what it is told, counting its requests.</summary>
public sealed class FakeProbe(HttpTextAnswer answer) : INetworkProbe
{
    public int Requests;

    public Task<HttpTextAnswer> GetAsync(string url, TimeSpan timeout)
    {
        Interlocked.Increment(ref Requests);
        return Task.FromResult(answer);
    }
}
