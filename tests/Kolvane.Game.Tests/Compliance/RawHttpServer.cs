/*
 * Accepts connections in a background loop and gives each its own Serve task, which reads one
 * request, counts it, writes the bytes that respond returns and closes the connection. The
 * constructor starts the listener before it returns, so BaseAddress can be used at once. The loop
 * and the Serve tasks share one cancellation token, and Dispose cancels it to end their pending
 * accepts, reads, writes and waits.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kolvane.Tests.Compliance;

/// <summary>
/// A tiny HTTP server on a free loopback port that answers each request with the raw bytes its
/// function gives for the request line (null: it never answers), for peers that misbehave.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, Task<byte[]?>> respond;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Raised through Interlocked by Serve tasks that may run side by side, and read through
    /// Volatile from the test's thread.
    /// </summary>
    private int requests;

    public RawHttpServer(Func<string, byte[]?> respond) : this(line => Task.FromResult(respond(line)))
    {
    }

    public RawHttpServer(Func<string, Task<byte[]?>> respond)
    {
        this.respond = respond;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public int Requests => Volatile.Read(ref requests);

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters: a body of "é" gives 2. Connection: close
    /// tells the client what Serve does, which is to take one request per connection.
    /// </summary>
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
                // Dispose ends the loop by this way, whether the cancelled token or the stopped
                // listener is noticed first.
                return;
            }
            // Not awaited, so a slow or silent answer does not hold up the next connection.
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
                var head = new StringBuilder();
                var buffer = new byte[1];
                // Reading single bytes stops exactly after the blank line and leaves the body in
                // the stream. A read of 0 means that the peer has closed, and ends the loop with
                // what has come so far.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(buffer, stop.Token) == 1)
                {
                    head.Append((char)buffer[0]);
                }
                var lines = head.ToString().Split("\r\n");
                // Splitting at the first colon only keeps values that contain colons whole.
                // Without a Content-Length header FirstOrDefault gives 0, and no body is read.
                var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
                var body = new byte[length];
                for (var read = 0; read < length;)
                {
                    var n = await stream.ReadAsync(body.AsMemory(read), stop.Token);
                    if (n == 0) break;
                    read += n;
                }
                // Counted before respond runs, so a request that is answered late or never still
                // shows in Requests.
                Interlocked.Increment(ref requests);
                var answer = await respond(lines[0]);
                if (answer == null)
                {
                    // Keeps the connection open without sending a byte until Dispose cancels the
                    // token.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                await stream.WriteAsync(answer, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
