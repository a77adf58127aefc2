using System.Collections;

namespace Kolvane;

/// <summary>
/// A routine run on the persistent host that can be paused, resumed and stopped, and that
/// reports when it finishes (with true when it was stopped before its end).
/// </summary>
public sealed class TaskHandle
{
    private readonly IEnumerator _routine;
    private bool _stopped;

    public TaskHandle(IEnumerator routine, bool autoStart = true)
    {
        _routine = routine;
        if (autoStart) Start();
    }

    public bool Running { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>Raised once when the task ends; the argument is true when it was stopped.</summary>
    public event Action<bool>? Finished;

    public void Start()
    {
        if (Running) return;
        Running = true;
        GameEntry.Instences.StartCoroutine(Run());
    }

    public void Pause() => Paused = true;
    public void Resume() => Paused = false;

    public void Stop()
    {
        _stopped = true;
        Running = false;
    }

    private IEnumerator Run()
    {
        while (Running)
        {
            if (Paused)
            {
                yield return null;
                continue;
            }
            if (_routine.MoveNext()) yield return _routine.Current;
            else Running = false;
        }
        Finished?.Invoke(_stopped);
    }
}
