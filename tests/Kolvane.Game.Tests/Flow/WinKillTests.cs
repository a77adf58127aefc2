/*
 * Judges one shared run: the class fixture does all the killing in its constructor, once for both
 * tests, which then only read its counts and lists.
 */
namespace Kolvane.Tests.Flow;

/// <summary>What the kills of <see cref="WinKillRun"/> left on the disk.</summary>
public sealed class WinKillTests(WinKillRun run) : IClassFixture<WinKillRun>
{
    [Fact]
    public void No_kill_in_or_after_a_win_loses_a_saved_win_or_unlock_or_damages_the_store()
    {
        // Three lanes of 17 kills make 51.
        Assert.True(run.Kills >= 50, $"{run.Kills} kills");
        // About two of three kills, some 34, wait for a reported win first, so each of those
        // brings at least one win.
        Assert.True(run.KillsJustAfterAWin >= 25 && run.WinsReported >= run.KillsJustAfterAWin, $"{run.KillsJustAfterAWin} kills just after a win, {run.WinsReported} wins");
        Assert.True(run.Lost.Count == 0, string.Join("\n", run.Lost));
    }

    [Fact]
    public void A_win_its_unlock_and_its_counters_reach_the_disk_together()
    {
        Assert.True(run.Apart.Count == 0, $"{run.Apart.Count} of {run.Kills} kills left a win apart from its unlock:\n" + string.Join("\n", run.Apart));
    }
}
