namespace Kolvane.Platform.Http;

/// <summary>
/// Requests whose answers are read only up to a size limit, for peers the game does not
/// control (the compliance service, pages shown in the web view): an oversize or endless answer
/// ends the request instead of filling memory. Redirects are not followed.
/// </summary>
public static class BoundedHttp
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static async Task<HttpTextAnswer> SendAsync(HttpRequestMessage request, TimeSpan timeout, int maxBytes, CancellationToken cancel = default)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using (request)
            using (var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false))
            {
                var status = (int)response.StatusCode;
                if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                {
                    return new HttpTextAnswer(status, "", $"answer larger than {maxBytes} bytes");
                }
                await using var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
                using var buffer = new MemoryStream();
                var chunk = new byte[8192];
                while (true)
                {
                    var read = await stream.ReadAsync(chunk, limit.Token).ConfigureAwait(false);
                    if (read == 0)
                    {
                        break;
                    }
                    if (buffer.Length + read > maxBytes)
                    {
                        return new HttpTextAnswer(status, "", $"answer larger than {maxBytes} bytes");
                    }
                    buffer.Write(chunk, 0, read);
                }
                return new HttpTextAnswer(status, System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), "");
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new HttpTextAnswer(0, "", $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return new HttpTextAnswer(0, "", "cancelled");
        }
        catch (Exception e)
        {
            // Whatever went wrong (refused connection, reset, an address the client can't
            // serve) ends as a failure: a request never throws.
            return new HttpTextAnswer(0, "", e.Message);
        }
    }

    public static Task<HttpTextAnswer> GetAsync(string url, TimeSpan timeout, int maxBytes, CancellationToken cancel = default)
    {
        HttpRequestMessage request;
        try
        {
            request = new HttpRequestMessage(HttpMethod.Get, url);
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            return Task.FromResult(new HttpTextAnswer(0, "", $"not a usable address: {e.Message}"));
        }
        return SendAsync(request, timeout, maxBytes, cancel);
    }
}
