using System.Collections;

namespace Kolvane;

/// <summary>Delays an action in scaled or real time, returning a handle to the running task.</summary>
public static class TaskUtil
{
    public static TaskHandle DelayCall(float delay, Action action, bool realtime)
    {
        ArgumentNullException.ThrowIfNull(action);
        var routine = realtime ? WaitRealtime(delay, action) : WaitTime(delay, action);
        return new TaskHandle(routine);
    }

    private static IEnumerator WaitTime(float delay, Action action)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    private static IEnumerator WaitRealtime(float delay, Action action)
    {
        yield return new WaitForSecondsRealtime(delay);
        action();
    }
}
