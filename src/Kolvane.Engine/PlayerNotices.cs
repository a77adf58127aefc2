namespace Kolvane.Engine;

/// <summary>
/// Messages for the player about the game's own state (progress restored from a backup,
/// progress that cannot be saved): the host shows each one once, in the window or on the
/// console. One queue per engine, in its service registry (made with the engine, so any
/// thread may post). The same text is queued only once per run; every notice is also logged.
/// </summary>
public sealed class PlayerNotices
{
    private readonly object _gate = new();
    private readonly Queue<string> _pending = new();
    private readonly List<string> _posted = new();

    /// <summary>The queue of an engine.</summary>
    public static PlayerNotices For(Engine engine) => engine.Services.GetOrAdd(static () => new PlayerNotices());

    /// <summary>Queues a notice for the player, unless the same text was queued before.</summary>
    public void Post(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        lock (_gate)
        {
            if (_posted.Contains(text)) return;
            _posted.Add(text);
            _pending.Enqueue(text);
        }
        Debug.LogWarning("notice: " + text);
    }

    /// <summary>The oldest notice not yet shown, taken off the queue.</summary>
    public bool TryTake(out string text)
    {
        lock (_gate)
        {
            if (_pending.Count > 0)
            {
                text = _pending.Dequeue();
                return true;
            }
        }
        text = "";
        return false;
    }

    /// <summary>Every notice posted in this run, shown or not, oldest first.</summary>
    public IReadOnlyList<string> Posted
    {
        get { lock (_gate) return _posted.ToArray(); }
    }
}
