/*
 * Checks the ranges of RandomState and the seeding of GameRandom, which draws from the state of
 * the current engine.
 */
namespace Kolvane.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Float_draws_include_both_ends_and_whole_numbers_exclude_the_top()
    {
        var r = new RandomState(3);
        var floats = Enumerable.Range(0, 20000).Select(_ => r.Range(-1f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        // Each outer band of 0.01 is 0.5% of the range, so about 100 of the 20,000 draws should
        // land in it.
        Assert.True(floats.Min() < -0.99f && floats.Max() > 0.99f);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(12, 20)).ToList();
        // The top is excluded, so 12 to 19 are the eight possible values.
        Assert.Equal(Enumerable.Range(12, 8), ints.Distinct().Order());
        // An empty range gives its start.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(2f, r.Range(2f, 2f));
    }

    [Fact]
    public void Each_engine_draws_its_own_sequence_and_the_same_seed_repeats_it()
    {
        using var a = new TestEngine();
        var first = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0f, 10f)).ToList();
        using var b = new TestEngine();
        var second = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0f, 10f)).ToList();
        Assert.Equal(first, second);
        // The count is 5 and not 10, because the draws made under the first engine belong to that
        // engine's state.
        Assert.Equal(5, RandomState.For(b.Engine).Draws);
        GameRandom.InitState(99);
        var third = GameRandom.Range(0f, 10f);
        GameRandom.InitState(99);
        Assert.Equal(third, GameRandom.Range(0f, 10f));
        Assert.NotEqual(first[0], third);
    }
}
