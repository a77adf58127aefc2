using System.Text;
using Kolvane.Platform.Http;

namespace Kolvane.Tests.Sdk;

/// <summary>A server that answers with far too much, or with text made to look like log lines: the game reads a few KiB and logs one line.</summary>
public class HostileAnswerTests
{
    private const string Forged = "\n12:00:00.000 E [KV] forged line\r\n";
    private const long HugeBytes = 50L * 1024 * 1024;

    [Theory]
    [InlineData(200)]
    [InlineData(500)]
    public async Task A_fifty_MiB_answer_is_read_only_up_to_a_few_KiB(int status)
    {
        using var server = new HostileServer(status, reasonBytes: status == 500 ? 6000 : 0);
        var allocated = GC.GetTotalAllocatedBytes(precise: true);

        var r = await WebRequests.PostAsync(server.BaseAddress + "/log/P/register/u", Encoding.UTF8.GetBytes("{}"), "application/json");

        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        Assert.Equal(status, r.StatusCode);
        Assert.True(r.Truncated);
        Assert.True(Encoding.UTF8.GetByteCount(r.Text) <= WebRequests.MaxAnswerBytes, $"{r.Text.Length} characters read");
        Assert.True(allocated < 8L * 1024 * 1024, $"{allocated / 1024} KiB allocated for one answer");
        Assert.True(r.Error.Length <= WebRequests.MaxLoggedChars + 64 && !r.Error.Contains('\n'), r.Error[..Math.Min(200, r.Error.Length)]);
        // The connection was dropped long before the whole answer could be sent.
        Assert.True(server.WaitUntilDone(TimeSpan.FromSeconds(10)));
        Assert.True(server.BytesSent < HugeBytes / 2, $"{server.BytesSent / 1024} KiB sent");
    }

    [Fact]
    public void The_uploader_logs_an_answer_as_one_bounded_line_so_no_line_can_be_forged()
    {
        using var server = new HostileServer(200, reasonBytes: 0);
        using var host = new SdkTestHost(server.BaseAddress);
        host.UseRealTransport();
        TannixSDK.Init();

        // The answer comes in on the wall clock: frames go on until it has been logged.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!host.Lines.Contains("Status Code: 200") && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.RunSeconds(1f / 60f);
            Thread.Sleep(2);
        }
        host.RunSeconds(0.1f);

        var lines = host.Lines.SkipWhile(l => l != "Status Code: 200").Skip(1).ToList();
        var answer = lines.First();
        Assert.StartsWith("\\n12:00:00.000 E [KV] forged line\\r\\n", answer);
        Assert.True(answer.Length <= WebRequests.MaxLoggedChars + 64, $"{answer.Length} characters logged");
        Assert.DoesNotContain(host.Lines, l => l.Contains('\n') && l.Contains("forged line"));
    }

    /// <summary>Answers every request with a status, an optional long reason phrase and an endless body of forged log lines.</summary>
    private sealed class HostileServer : IDisposable
    {
        private readonly RawHttpServer _server;
        private readonly int _status;
        private readonly int _reasonBytes;
        private readonly ManualResetEventSlim _done = new();
        private long _sent;

        public HostileServer(int status, int reasonBytes)
        {
            _status = status;
            _reasonBytes = reasonBytes;
            _server = new RawHttpServer(Answer);
        }

        public string BaseAddress => _server.BaseAddress;
        public long BytesSent => Interlocked.Read(ref _sent);

        public bool WaitUntilDone(TimeSpan limit) => _done.Wait(limit);

        private async Task Answer(string requestLine, Stream stream, CancellationToken stop)
        {
            try
            {
                var reason = _reasonBytes > 0 ? new string('R', _reasonBytes) : "OK";
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {_status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {HugeBytes}\r\n\r\n");
                await stream.WriteAsync(head, stop);
                var chunk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat(Forged, 2000)));
                for (long left = HugeBytes; left > 0; left -= chunk.Length)
                {
                    var n = (int)Math.Min(chunk.Length, left);
                    await stream.WriteAsync(chunk.AsMemory(0, n), stop);
                    Interlocked.Add(ref _sent, n);
                }
            }
            finally
            {
                _done.Set();
            }
        }

        public void Dispose() => _server.Dispose();
    }
}
