namespace Kolvane.Tests.Sdk;

public class DelayedCallTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void NonPositiveDelayRunsOnTheNextFrameNeverInsideTheCall(float delay)
    {
        using var host = new GameTestHost();
        var ran = 0;
        Assert.True(GameEntry.Delay(delay, () => ran++));
        Assert.Equal(0, ran);
        host.Run(1);
        Assert.Equal(1, ran);
        host.Run(5);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void DelaysFollowScaledTime()
    {
        using var host = new GameTestHost();
        var ranAt = -1f;
        Time.timeScale = 0.25f;
        GameEntry.Delay(0.5f, () => ranAt = Time.realtimeSinceStartup);
        host.RunSeconds(1.9f);
        Assert.Equal(-1f, ranAt);
        host.RunSeconds(0.2f);
        Assert.InRange(ranAt, 1.95f, 2.05f);

        var frozen = false;
        Time.timeScale = 0;
        GameEntry.Delay(0.5f, () => frozen = true);
        host.RunSeconds(10);
        Assert.False(frozen);
        Time.timeScale = 1;
        host.RunSeconds(0.55f);
        Assert.True(frozen);
    }

    [Fact]
    public void TwoDelaysInOneFrameRunInOrder()
    {
        using var host = new GameTestHost();
        var order = new List<(string, int)>();
        GameEntry.Delay(0, () => order.Add(("zero", Time.frameCount)));
        GameEntry.Delay(0.5f, () => order.Add(("half", Time.frameCount)));
        var start = Time.frameCount;
        host.RunSeconds(1);
        Assert.Equal(["zero", "half"], order.Select(o => o.Item1));
        Assert.Equal(start + 1, order[0].Item2);
        Assert.InRange(order[1].Item2 - start, 29, 31);
    }

    [Fact]
    public void DelayedCallsSurviveASceneLoadAndEmptyCallbacksAreSkipped()
    {
        using var host = new GameTestHost();
        var scheduler = new GameObject("scene object");
        var fired = false;
        GameEntry.Delay(0.2f, () => fired = true);
        Assert.True(GameEntry.Delay(0.1f, null));
        SceneManager.LoadScene(1);
        host.Run(1);
        Assert.True(scheduler == null);
        host.RunSeconds(0.3f);
        Assert.True(fired);
        Assert.NotNull(GameObject.Find("GameEntry"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void InitRunsOnce()
    {
        // The SDK test host keeps the SDK's uploads away from any real log server.
        using var sdk = new SdkTestHost();
        GameEntry.Instences.Init();
        GameEntry.Instences.Init();
        Assert.Single(Debug.Messages, m => m == "调用初始化");
        Assert.Single(Object.FindObjectsOfType<GameEntry>());
    }

    [Fact]
    public void TaskUtilDelayCallRealtimeIgnoresTheScaleAndCanBeStopped()
    {
        using var host = new GameTestHost();
        Time.timeScale = 0;
        var real = false;
        var scaled = false;
        var stoppedRan = false;
        var finished = new List<bool>();
        TaskUtil.DelayCall(1, () => real = true, true).Finished += finished.Add;
        TaskUtil.DelayCall(1, () => scaled = true, false);
        var stopped = TaskUtil.DelayCall(0.5f, () => stoppedRan = true, true);
        stopped.Stop();
        host.RunSeconds(1.1f);
        Assert.True(real);
        Assert.False(scaled);
        Assert.False(stoppedRan);
        Assert.Equal([false], finished);
        Time.timeScale = 1;
        host.RunSeconds(1.1f);
        Assert.True(scaled);
    }
}
