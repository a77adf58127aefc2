using System.Net.Http.Headers;
using System.Text;

namespace Kolvane.Platform.Http;

/// <summary>
/// The HTTP client of the game: requests run off the main thread and never throw; game code
/// yields the returned task from a routine and reads the result on the main loop.
/// </summary>
public static class WebRequests
{
    /// <summary>Time-out of a request when the caller gives none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>How much of an answer is read; the rest is never received into memory.</summary>
    public const int MaxAnswerBytes = 8 * 1024;

    /// <summary>How much of an answer or an error goes into a log line.</summary>
    public const int MaxLoggedChars = 1024;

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

    /// <summary>A POST; with a <paramref name="route"/> the address goes through it as the request goes out (null: nothing is sent).</summary>
    public static Task<WebResponse> PostAsync(string url, byte[] body, string contentType, TimeSpan? timeout = null, Func<string, string?>? route = null) =>
        PostAfter(null, TimeSpan.Zero, () => route == null ? url : route(url), body, contentType, timeout);

    /// <summary>
    /// A POST that goes out once <paramref name="after"/> has finished, or once
    /// <paramref name="maxWait"/> has passed, whichever comes first (see <see cref="RequestLane"/>).
    /// Its address is taken when it goes out (a route may only know it then); a null address
    /// sends nothing and ends as a network error.
    /// </summary>
    internal static Task<WebResponse> PostAfter(Task? after, TimeSpan maxWait, Func<string?> url, byte[] body, string contentType, TimeSpan? timeout)
    {
        return Run(() =>
        {
            var target = url() ?? throw new HttpRequestException(LocalServicesRoute.NotSent);
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            return new HttpRequestMessage(HttpMethod.Post, target) { Content = content };
        }, timeout ?? DefaultTimeout, after, maxWait);
    }

    /// <summary>A GET; with a <paramref name="route"/> the address goes through it as the request goes out (null: nothing is sent).</summary>
    public static Task<WebResponse> GetAsync(string url, TimeSpan? timeout = null, Func<string, string?>? route = null) =>
        Run(() => new HttpRequestMessage(HttpMethod.Get, (route == null ? url : route(url)) ?? throw new HttpRequestException(LocalServicesRoute.NotSent)),
            timeout ?? DefaultTimeout, null, TimeSpan.Zero);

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
                // Headers first, then at most MaxAnswerBytes of the body: a huge answer is never held in memory.
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                var (text, truncated) = await ReadBoundedAsync(response.Content, MaxAnswerBytes, cancel.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                return status >= 400
                    ? new WebResponse(status, false, true, LogLine.Of($"HTTP/1.1 {status} {response.ReasonPhrase}", MaxLoggedChars, false), text) { Truncated = truncated }
                    : new WebResponse(status, false, false, "", text) { Truncated = truncated };
            }
            catch (OperationCanceledException)
            {
                return new WebResponse(0, true, false, $"Request timeout ({timeout.TotalSeconds:0.#} s)", "");
            }
            catch (Exception e)
            {
                // Whatever went wrong (also an address the client can't serve, such as a
                // configured ftp: or file: one) ends as a network error: a request never throws.
                return new WebResponse(0, true, false, LogLine.Of(e.Message, MaxLoggedChars, false), "");
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }

    /// <summary>Reads at most <paramref name="limit"/> bytes of an answer, decoded with its charset (UTF-8 when it names none or an unknown one).</summary>
    private static async Task<(string Text, bool Truncated)> ReadBoundedAsync(HttpContent content, int limit, CancellationToken cancel)
    {
        var buffer = new byte[limit + 1];
        var length = 0;
        await using (var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
        {
            while (length < buffer.Length)
            {
                var read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                length += read;
            }
        }
        var truncated = length > limit;
        Encoding encoding = Encoding.UTF8;
        try
        {
            if (content.Headers.ContentType?.CharSet is { Length: > 0 } charset)
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
        }
        catch (ArgumentException)
        {
        }
        // A character cut in two at the limit decodes as one replacement character.
        return (encoding.GetString(buffer, 0, Math.Min(length, limit)), truncated);
    }
}
