using System.Net.Http.Headers;

namespace Kolvane.Platform.Http;

/// <summary>
/// The HTTP client of the game: requests run off the main thread and never throw; game code
/// yields the returned task from a routine and reads the result on the main loop.
/// </summary>
public static class WebRequests
{
    /// <summary>Time-out of a request when the caller gives none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static int _inFlight;

    /// <summary>How many requests have not finished yet.</summary>
    public static int InFlight => Volatile.Read(ref _inFlight);

    public static Task<WebResponse> PostAsync(string url, byte[] body, string contentType, TimeSpan? timeout = null) =>
        PostAfter(null, TimeSpan.Zero, url, body, contentType, timeout);

    /// <summary>
    /// A POST that goes out once <paramref name="after"/> has finished, or once
    /// <paramref name="maxWait"/> has passed, whichever comes first (see <see cref="RequestLane"/>).
    /// </summary>
    internal static Task<WebResponse> PostAfter(Task? after, TimeSpan maxWait, string url, byte[] body, string contentType, TimeSpan? timeout)
    {
        return Run(() =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            return new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        }, timeout ?? DefaultTimeout, after, maxWait);
    }

    public static Task<WebResponse> GetAsync(string url, TimeSpan? timeout = null) =>
        Run(() => new HttpRequestMessage(HttpMethod.Get, url), timeout ?? DefaultTimeout, null, TimeSpan.Zero);

    /// <summary>Waits (blocking) until every request has finished or the time is up; for shutdown.</summary>
    public static bool WaitForIdle(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (InFlight > 0)
        {
            if (DateTime.UtcNow >= deadline)
            {
                return false;
            }
            Thread.Sleep(10);
        }
        return true;
    }

    private static Task<WebResponse> Run(Func<HttpRequestMessage> makeRequest, TimeSpan timeout, Task? after, TimeSpan maxWait)
    {
        // Counted from the call, so waiting for idle also covers requests queued behind others.
        Interlocked.Increment(ref _inFlight);
        // Task.Run: even the synchronous start of a request (connection set-up, name lookup)
        // stays off the caller's thread, so a slow server never holds up a frame.
        return Task.Run(async () =>
        {
            try
            {
                if (after != null && !after.IsCompleted)
                {
                    await Task.WhenAny(after, Task.Delay(maxWait)).ConfigureAwait(false);
                }
                using var cancel = new CancellationTokenSource(timeout);
                using var request = makeRequest();
                using var response = await Client.SendAsync(request, cancel.Token).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                return status >= 400
                    ? new WebResponse(status, false, true, $"HTTP/1.1 {status} {response.ReasonPhrase}", text)
                    : new WebResponse(status, false, false, "", text);
            }
            catch (OperationCanceledException)
            {
                return new WebResponse(0, true, false, $"Request timeout ({timeout.TotalSeconds:0.#} s)", "");
            }
            catch (Exception e)
            {
                // Whatever went wrong (also an address the client can't serve, such as a
                // configured ftp: or file: one) ends as a network error: a request never throws.
                return new WebResponse(0, true, false, e.Message, "");
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }
}
