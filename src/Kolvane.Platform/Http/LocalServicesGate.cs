namespace Kolvane.Platform.Http;

/// <summary>
/// Holds an engine's requests to the embedded local services while those are still starting
/// (the host program starts them together with the game), but no longer than a limit. Requests
/// made once they listen, or after the limit, go out at once. With a route, a request's address
/// goes through <see cref="Resolve"/> as it goes out: the services' configured address becomes
/// the one they really listen on, and while they don't, nothing is sent there.
/// </summary>
public sealed class LocalServicesGate
{
    private readonly object gate = new();
    private Task ready = Task.CompletedTask;
    private DateTime deadline = DateTime.MinValue;
    private LocalServicesRoute? route;

    public static LocalServicesGate For(Kolvane.Engine.Engine engine) => engine.Services.GetOrAdd(static () => new LocalServicesGate());

    public void HoldUntil(Task starting, TimeSpan limit, LocalServicesRoute? through = null)
    {
        lock (gate)
        {
            ready = starting;
            deadline = DateTime.UtcNow + limit;
            route = through;
        }
    }

    /// <summary>The address to send a request for <paramref name="url"/> to; null: do not send it (see <see cref="LocalServicesRoute.Resolve"/>).</summary>
    public string? Resolve(string url)
    {
        LocalServicesRoute? through;
        lock (gate)
        {
            through = route;
        }
        return through == null ? url : through.Resolve(url);
    }

    /// <summary>Completes when the services are up, or when the limit has passed.</summary>
    public Task WaitAsync()
    {
        Task held;
        TimeSpan left;
        lock (gate)
        {
            held = ready;
            left = deadline - DateTime.UtcNow;
        }
        return held.IsCompleted || left <= TimeSpan.Zero ? Task.CompletedTask : Task.WhenAny(held, Task.Delay(left));
    }
}
