namespace Kolvane.Platform.Http;

/// <summary>
/// The network probe over HTTP; waits for the local services first when they are still
/// starting, and sends a request meant for them only where <paramref name="route"/> says they listen.
/// </summary>
public sealed class HttpNetworkProbe(Func<Task>? beforeRequest = null, Func<string, string?>? route = null) : INetworkProbe
{
    /// <summary>The page's size is of no interest; a larger answer still counts as an answer.</summary>
    public const int MaxBytes = 1024 * 1024;

    public async Task<HttpTextAnswer> GetAsync(string url, TimeSpan timeout)
    {
        if (beforeRequest != null)
        {
            await beforeRequest().ConfigureAwait(false);
        }
        var to = route == null ? url : route(url);
        return to == null ? new HttpTextAnswer(0, "", LocalServicesRoute.NotSent) : await BoundedHttp.GetAsync(to, timeout, MaxBytes).ConfigureAwait(false);
    }
}
