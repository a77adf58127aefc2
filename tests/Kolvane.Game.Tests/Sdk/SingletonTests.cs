/*
 * Checks the three singleton bases through small probe types: a component, a settings asset and a
 * plain class. Each test starts its own GameTestHost, since instances live in static state and
 * components need an engine.
 */
namespace Kolvane.Tests.Sdk;

public class SingletonTests
{
    [Fact]
    public void SingletonMBMakesOnePersistentObjectNamedAfterTheType()
    {
        using var host = new GameTestHost();
        // Asking whether an instance exists must not create one; the first read of `instance`
        // does.
        Assert.False(ProbeService.IsExistInstance());
        var a = ProbeService.instance;
        var b = ProbeService.instance;
        Assert.Same(a, b);
        Assert.True(ProbeService.IsExistInstance());
        Assert.Equal("_Kolvane.Tests.Sdk.ProbeService", a.gameObject.name);
        Assert.True(a.gameObject.Persistent);
        Assert.DoesNotContain(Debug.Ring, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TwoInstancesInASceneAreReportedOnceAndOneIsUsed()
    {
        using var host = new GameTestHost();
        var first = new GameObject("one").AddComponent<ProbeService>();
        new GameObject("two").AddComponent<ProbeService>();
        var got = ProbeService.instance;
        Assert.Same(first, got);
        // An object found in the scene is used as it stands; only one that the singleton creates
        // itself is made persistent.
        Assert.False(got.gameObject.Persistent);
        // A second read must not repeat the message, so exactly one is expected below.
        ProbeService.instance.ToString();
        Assert.Single(Debug.Messages, m => m == "[SingletonMB] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
    }

    [Fact]
    public void SingletonSOWithoutAResourceIsEmptyAndPlainSingletonIsMadeOnce()
    {
        using var host = new GameTestHost();
        var s = ProbeSettings.instance;
        Assert.Equal(0, s.count);
        Assert.Equal("", s.label);
        Assert.Same(s, ProbeSettings.instance);
        Assert.Same(ProbePlain.instance, ProbePlain.instance);
        Assert.True("".IsNullOrEmpty() && ((string?)null).IsNullOrEmpty() && "x".IsNotNullOrEmpty());
    }
}
