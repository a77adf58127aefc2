namespace Kolvane.Platform.Http;

/// <summary>Fetches a page to learn whether the network reaches it: a plain GET, no redirects followed.</summary>
public interface INetworkProbe
{
    Task<HttpTextAnswer> GetAsync(string url, TimeSpan timeout);
}
