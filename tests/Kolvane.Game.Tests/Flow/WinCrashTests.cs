using System.Collections.Concurrent;
using System.Diagnostics;
using Kolvane.Engine;

namespace Kolvane.Tests.Flow;

/// <summary>
/// The real play scene in a child process that wins level after level (the probe), killed at
/// random moments in and after its wins: what it reported as won is on the disk, score and
/// unlock and first-completion mark together, after every kill.
/// </summary>
public class WinCrashTests
{
    private const int Kills = 50;

    [Fact]
    public void AKillAtAnyMomentAfterAWinKeepsTheWinAndTheUnlockTogether()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Kolvane.WinCrashProbe.dll");
        Assert.True(File.Exists(probe), "the probe is built next to the tests");
        var faults = new ConcurrentBag<string>();
        var killedAfterAWin = 0;
        Parallel.For(0, Kills, new ParallelOptions { MaxDegreeOfParallelism = 5 }, round =>
        {
            var random = new Random(round);
            var dir = Path.Combine(Path.GetTempPath(), "kolvane-win-crash-" + Guid.NewGuid().ToString("N"));
            try
            {
                var won = KillAfter(probe, dir, wins: 1 + random.Next(4), pauseMs: random.Next(0, 400));
                if (won.Count > 0) Interlocked.Increment(ref killedAfterAWin);
                foreach (var fault in Check(Path.Combine(dir, "prefs.json"), won)) faults.Add($"kill {round}: {fault}");
            }
            finally
            {
                try
                {
                    Directory.Delete(dir, true);
                }
                catch (IOException)
                {
                }
            }
        });
        var lost = faults.Select(f => f[..f.IndexOf(':')]).Distinct().Count();
        Assert.True(faults.IsEmpty, $"{lost} of {Kills} kills lost part of a win: " + string.Join("; ", faults.Take(6)));
        Assert.Equal(Kills, killedAfterAWin);
    }

    /// <summary>Runs the probe until it has reported <paramref name="wins"/> wins, waits, kills it; the levels it reported won.</summary>
    private static List<int> KillAfter(string probe, string dataDir, int wins, int pauseMs)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(GameTestHost.ContentRoot);
        psi.ArgumentList.Add(dataDir);
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var won = new List<int>();
        while (won.Count < wins && p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("won ", StringComparison.Ordinal)) won.Add(int.Parse(line[4..]));
        Thread.Sleep(pauseMs);
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        // Whatever it printed before the kill was reported after its save.
        foreach (var line in p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (line.StartsWith("won ", StringComparison.Ordinal)) won.Add(int.Parse(line[4..]));
        return won;
    }

    private static IEnumerable<string> Check(string file, List<int> won)
    {
        var store = new KeyValueStore(file);
        foreach (var level in won.Distinct())
        {
            if (store.GetInt("Level" + level) <= 0) yield return $"level {level} was reported won, but its score is not on the disk";
            if (store.GetInt("LevelUnlock" + (level + 1)) != 1) yield return $"level {level} was reported won, but the next level is locked on the disk";
        }
        // Never a part of a win without the rest.
        for (var level = 0; level < 64; level++)
        {
            if (store.GetInt("Level" + level) <= 0) continue;
            if (store.GetInt("LevelUnlock" + (level + 1)) != 1 || store.GetInt("LevelComplete" + (level + 1)) != 1)
                yield return $"level {level}: its score is on the disk without its unlock or first-completion mark";
        }
    }
}
