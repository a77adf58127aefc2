/*
 * Checks when coroutines resume: after scaled and real-time waits, after tasks, and not at all
 * once their owner is gone. Each test starts Host.Wait with one instruction and a callback that
 * sets a flag, steps the engine and reads the flag.
 */
using System.Collections;

namespace Kolvane.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public IEnumerator Wait(object instruction, Action done)
        {
            // The instruction is typed as object so that one routine serves both waits and tasks;
            // done runs only once the engine resumes it.
            yield return instruction;
            done();
        }
    }

    /// <summary>
    /// At scale 0.25 a wait of 0.5 s takes 2 real seconds, or 120 frames of 1/60 s, so 119 frames
    /// are too few and 121 enough. At scale 1 it takes 30, so 31 will do. The exact frame is left
    /// out because rounding could move it by one.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 119, false)]
    [InlineData(0.25f, 121, true)]
    [InlineData(1f, 31, true)]
    public void ScaledWaitFollowsTheTimeScale(float scale, int frames, bool expectDone)
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        Time.timeScale = scale;
        var done = false;
        host.StartCoroutine(host.Wait(new WaitForSeconds(0.5f), () => done = true));
        t.Run(frames);
        Assert.Equal(expectDone, done);
    }

    [Fact]
    public void ScaledWaitNeverEndsWhileTheScaleIsZero()
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        Time.timeScale = 0;
        var scaled = false;
        var real = false;
        host.StartCoroutine(host.Wait(new WaitForSeconds(0.5f), () => scaled = true));
        host.StartCoroutine(host.Wait(new WaitForSecondsRealtime(0.5f), () => real = true));
        t.RunSeconds(5);
        Assert.False(scaled);
        Assert.True(real);
        Time.timeScale = 1;
        // The scaled wait gained nothing during the 5 s at scale zero, so it still needs its full
        // 0.5 s; the extra 0.05 s allows for rounding.
        t.RunSeconds(0.55f);
        Assert.True(scaled);
    }

    [Fact]
    public void WaitsLastAtLeastOneFrameAndTasksResumeOnTheMainLoop()
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var zero = false;
        host.StartCoroutine(host.Wait(new WaitForSeconds(0), () => zero = true));
        Assert.False(zero);
        t.Run(1);
        Assert.True(zero);

        var tcs = new TaskCompletionSource();
        var resumed = false;
        host.StartCoroutine(host.Wait(tcs.Task, () => resumed = true));
        t.Run(3);
        Assert.False(resumed);
        // Completing the task must not run the routine inside SetResult; it resumes in the next
        // frame.
        tcs.SetResult();
        Assert.False(resumed);
        t.Run(1);
        Assert.True(resumed);
    }

    [Fact]
    public void RoutinesDieWithTheirOwner()
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var done = false;
        host.StartCoroutine(host.Wait(new WaitForSeconds(0.1f), () => done = true));
        // Destruction waits for the end of a frame, and the 0.1 s wait is longer than that, so the
        // routine can't finish first.
        Object.Destroy(host.gameObject);
        t.RunSeconds(1);
        Assert.False(done);
        Assert.Equal(0, t.Engine.Routines.Count);
    }
}
