using Microsoft.AspNetCore.Http;

namespace Kolvane.Services;

/// <summary>Reads a request body up to a size limit, for the services' small JSON posts.</summary>
public static class RequestBody
{
    /// <summary>
    /// The body bytes, or null when the body is larger than <paramref name="maxBytes"/>
    /// (by its declared length or by what actually arrives).
    /// </summary>
    public static async Task<byte[]?> ReadLimitedAsync(HttpRequest request, int maxBytes, CancellationToken cancel)
    {
        if (request.ContentLength is long declared && declared > maxBytes)
        {
            return null;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            var read = await request.Body.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }
            if (buffer.Length + read > maxBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
    }
}
