using System.Collections;

namespace Kolvane.Engine;

/// <summary>
/// Runs routines on the main loop. A routine runs at once up to its first yield; after that it
/// is resumed in the routine phase of a later frame, once its wait is over. Every wait lasts at
/// least one frame, so a callback after a wait never runs inside the call that scheduled it.
/// Routines resume in the order they were started.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = new();

    // The routines of this frame's tick: a routine may start or stop others while it runs.
    private readonly List<Coroutine> _batch = new();

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            co.IsDone = true;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        co.IsDone = true;
        _running.Remove(co);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner != (object)owner) continue;
            _running[i].IsDone = true;
            _running.RemoveAt(i);
        }
    }

    internal void Tick()
    {
        if (_running.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_running);
        foreach (var co in _batch)
        {
            if (co.IsDone) continue;
            if (co.Owner.IsDestroyed || !co.Owner.gameObject.activeInHierarchy)
            {
                Stop(co);
                continue;
            }
            if (_engine.Clock.FrameCount < co.ResumeFrame) continue;
            if (co.Ready != null && !Check(co)) continue;
            Advance(co);
        }
        _batch.Clear();
    }

    private bool Check(Coroutine co)
    {
        try
        {
            return co.Ready!();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Stop(co);
            return false;
        }
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.IsDone) return;
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.Guard(() => throw new RoutineException(co.Owner, e));
                Stop(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.IsDone = true;
                    _running.Remove(co);
                    return;
                }
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            SetWait(co, top.Current);
            return;
        }
    }

    private void SetWait(Coroutine co, object? instruction)
    {
        var clock = _engine.Clock;
        co.ResumeFrame = clock.FrameCount + 1;
        switch (instruction)
        {
            case WaitForSeconds w:
                var due = clock.ScaledTime + w.Seconds;
                co.Ready = () => clock.ScaledTime + 1e-6 >= due;
                break;
            case WaitForSecondsRealtime w:
                var realDue = clock.UnscaledTime + w.Seconds;
                co.Ready = () => clock.UnscaledTime + 1e-6 >= realDue;
                break;
            case WaitUntil w:
                co.Ready = w.Condition;
                break;
            case WaitWhile w:
                co.Ready = () => !w.Condition();
                break;
            case Task t:
                co.Ready = () => t.IsCompleted;
                break;
            case Coroutine other:
                co.Ready = () => other.IsDone;
                break;
            default:
                co.Ready = null;
                break;
        }
    }
}
