using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kolvane.Tests;

/// <summary>
/// A tiny HTTP server on a free loopback port for peers that misbehave. It reads each request
/// (head and body) and hands its request line to a responder: one that gives the raw bytes of
/// the answer (null: it never answers), or one that writes to the connection itself (answers
/// that are endless, slow or cut).
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, Stream, CancellationToken, Task> respond;
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public RawHttpServer(Func<string, byte[]?> answer) : this(line => Task.FromResult(answer(line)))
    {
    }

    public RawHttpServer(Func<string, Task<byte[]?>> answer) : this(async (line, stream, stop) =>
    {
        var bytes = await answer(line);
        if (bytes == null)
        {
            await Task.Delay(Timeout.Infinite, stop);
            return;
        }
        await stream.WriteAsync(bytes, stop);
    })
    {
    }

    /// <summary>The responder writes the answer to the connection; the token is cancelled when the server is disposed.</summary>
    public RawHttpServer(Func<string, Stream, CancellationToken, Task> respond)
    {
        this.respond = respond;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>Requests read whole so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    public static byte[] Answer(int status, string body, string contentType = "application/json", string? location = null)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n"
            + (location != null ? $"Location: {location}\r\n" : "") + "\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bytes];
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                if (head == null)
                {
                    return;
                }
                var lines = head.Split("\r\n");
                var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
                var body = new byte[length];
                for (var read = 0; read < length;)
                {
                    var n = await stream.ReadAsync(body.AsMemory(read), stop.Token);
                    if (n == 0) return;
                    read += n;
                }
                Interlocked.Increment(ref requests);
                await respond(lines[0], stream, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>Reads up to the blank line that ends the head, a byte at a time so that nothing of the body is taken; null when the peer closes first.</summary>
    private async Task<string?> ReadHead(Stream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (!(head.Length >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(buffer, stop.Token) != 1)
            {
                return null;
            }
            head.Append((char)buffer[0]);
        }
        return head.ToString();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
