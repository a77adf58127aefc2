namespace Kolvane.Platform.Http;

/// <summary>The network probe over HTTP; waits for the local services first when they are still starting.</summary>
public sealed class HttpNetworkProbe(Func<Task>? beforeRequest = null) : INetworkProbe
{
    /// <summary>The page's size is of no interest; a larger answer still counts as an answer.</summary>
    public const int MaxBytes = 1024 * 1024;

    public async Task<HttpTextAnswer> GetAsync(string url, TimeSpan timeout)
    {
        if (beforeRequest != null)
        {
            await beforeRequest().ConfigureAwait(false);
        }
        return await BoundedHttp.GetAsync(url, timeout, MaxBytes).ConfigureAwait(false);
    }
}
