namespace Kolvane.Platform.Http;

/// <summary>
/// Where requests meant for the game's own local services go. The configuration names them
/// by an address such as http://127.0.0.1:7050, but another program may hold that port: a
/// request to the configured address is sent to the address the services really listen on,
/// and not at all while they are starting or did not start, so nothing the game sends (its
/// user id among it) reaches whoever took the port. Other addresses pass unchanged.
/// </summary>
public sealed class LocalServicesRoute
{
    /// <summary>Why a request for the services was not sent.</summary>
    public const string NotSent = "not sent: the game's local services are not running, and another program may hold their port";

    private readonly Uri _configured;
    private string? _actual;

    public LocalServicesRoute(string configuredBase) => _configured = new Uri(configuredBase, UriKind.Absolute);

    /// <summary>Where the services listen, once they do ("http://127.0.0.1:41234").</summary>
    public string? ActualBase => Volatile.Read(ref _actual);

    /// <summary>The services listen at <paramref name="actualBase"/> (scheme, host and port).</summary>
    public void Listening(string actualBase) =>
        Volatile.Write(ref _actual, new Uri(actualBase, UriKind.Absolute).GetLeftPart(UriPartial.Authority));

    /// <summary>
    /// The address to send a request for <paramref name="url"/> to: the same one when it is
    /// not the services' configured address; there, the services' real address, or null (do
    /// not send) while they don't listen.
    /// </summary>
    public string? Resolve(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || uri.Scheme != _configured.Scheme || uri.Port != _configured.Port
            || !string.Equals(uri.Host, _configured.Host, StringComparison.OrdinalIgnoreCase))
        {
            return url;
        }
        var actual = ActualBase;
        return actual == null ? null : actual + uri.PathAndQuery;
    }
}
