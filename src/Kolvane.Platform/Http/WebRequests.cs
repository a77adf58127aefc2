using System.Net.Http.Headers;

namespace Kolvane.Platform.Http;

/// <summary>
/// What a finished request gives back. <see cref="StatusCode"/> is 0 when no answer came
/// (network error, time-out); <see cref="Error"/> then says why. An answer with a status of
/// 400 or more is an HTTP error, with the status line as its error text.
/// </summary>
public sealed record WebResponse(int StatusCode, bool IsNetworkError, bool IsHttpError, string Error, string Text)
{
    public bool Succeeded => !IsNetworkError && !IsHttpError;
}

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

/// <summary>
/// Requests that reach the server in the order they were made: each one goes out when the one
/// before it has finished, or after <see cref="MaxWait"/> at the latest, so one slow answer
/// holds up the ones behind it only that long. <see cref="HoldUntil"/> keeps requests back
/// until a server is ready (for one started together with the game). Nothing here blocks the
/// caller.
/// </summary>
public sealed class RequestLane(TimeSpan maxWait)
{
    private readonly object gate = new();
    private Task last = Task.CompletedTask;
    private Task hold = Task.CompletedTask;
    private DateTime holdDeadline = DateTime.MinValue;

    public TimeSpan MaxWait { get; } = maxWait;

    /// <summary>Requests made from now on wait for <paramref name="ready"/>, but no longer than <paramref name="limit"/> from now.</summary>
    public void HoldUntil(Task ready, TimeSpan limit)
    {
        lock (gate)
        {
            hold = ready;
            holdDeadline = DateTime.UtcNow + limit;
        }
    }

    public Task<WebResponse> PostAsync(string url, byte[] body, string contentType, TimeSpan? timeout = null)
    {
        lock (gate)
        {
            var turn = WaitTurn(last, hold, holdDeadline);
            var request = WebRequests.PostAfter(turn, Timeout.InfiniteTimeSpan, url, body, contentType, timeout);
            last = request;
            return request;
        }
    }

    private async Task WaitTurn(Task previous, Task held, DateTime heldUntil)
    {
        var left = heldUntil - DateTime.UtcNow;
        if (!held.IsCompleted && left > TimeSpan.Zero)
        {
            await Task.WhenAny(held, Task.Delay(left)).ConfigureAwait(false);
        }
        if (!previous.IsCompleted)
        {
            await Task.WhenAny(previous, Task.Delay(MaxWait)).ConfigureAwait(false);
        }
    }
}
