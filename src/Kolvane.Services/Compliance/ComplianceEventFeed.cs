namespace Kolvane.Services.Compliance;

/// <summary>
/// Wakes the long polls of one host when an event is queued in this process. Events that
/// another process writes into the database (the <c>compliance kick</c> command) are found
/// by the polls' periodic look at the table.
/// </summary>
public sealed class ComplianceEventFeed
{
    private readonly object gate = new();
    private TaskCompletionSource signal = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>A task that completes at the next <see cref="Publish"/>.</summary>
    public Task Next
    {
        get
        {
            lock (gate)
            {
                return signal.Task;
            }
        }
    }

    public void Publish()
    {
        TaskCompletionSource done;
        lock (gate)
        {
            done = signal;
            signal = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        done.TrySetResult();
    }
}
