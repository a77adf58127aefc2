using System.Net.Http.Headers;

namespace Kolvane.Platform.Http;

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
    private Func<string, string?>? route;

    public TimeSpan MaxWait { get; } = maxWait;

    /// <summary>
    /// Requests made from now on wait for <paramref name="ready"/>, but no longer than
    /// <paramref name="limit"/> from now. With a <paramref name="through"/> route, each request's
    /// address is passed through it as the request goes out: it gives the address to use, or
    /// null to send nothing (the request then ends as a network error).
    /// </summary>
    public void HoldUntil(Task ready, TimeSpan limit, Func<string, string?>? through = null)
    {
        lock (gate)
        {
            hold = ready;
            holdDeadline = DateTime.UtcNow + limit;
            route = through;
        }
    }

    public Task<WebResponse> PostAsync(string url, byte[] body, string contentType, TimeSpan? timeout = null)
    {
        lock (gate)
        {
            var turn = WaitTurn(last, hold, holdDeadline);
            var via = route;
            var request = WebRequests.PostAfter(turn, Timeout.InfiniteTimeSpan, () => via == null ? url : via(url), body, contentType, timeout);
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
