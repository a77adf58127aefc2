using System.Diagnostics;
using System.Globalization;

namespace Kolvane.Tests.Flow;

/// <summary>
/// One player's game in child processes, winning level after level by the recorded solutions
/// through the pointer, killed at random moments in and just after wins and started again on
/// the same data folder; after every kill the store is read back as the next start would, and
/// what was saved must still be there and whole (beside the win crash test, which starts every
/// kill from a fresh folder and reaches the finish spots directly).
/// </summary>
public sealed class WinKillRun
{
    public const int Lanes = 3;
    public const int KillsPerLane = 17;

    public int Kills { get; private set; }
    public int KillsJustAfterAWin { get; private set; }
    public int WinsReported { get; private set; }

    /// <summary>Saved progress that a later kill took away, a reported win not on the disk, a damaged or reset store.</summary>
    public List<string> Lost { get; } = new();

    /// <summary>A level's saved win without the next level's unlock or the win's first-completion mark beside it.</summary>
    public List<string> Apart { get; } = new();

    public WinKillRun()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Kolvane.StoreCrashProbe.dll");
        Assert.True(File.Exists(probe), "the probe is built next to the tests");
        // The probe plays the first levels over and over (enough wins for the kills to meet).
        var levels = Math.Min(5, Directory.GetFiles(Path.Combine(GameTestHost.ContentRoot, "Stages"), "Stage_*.json").Length);
        var results = Enumerable.Range(0, Lanes).AsParallel().WithDegreeOfParallelism(Lanes)
            .Select(lane => RunLane(probe, lane, levels)).ToList();
        foreach (var r in results)
        {
            Kills += r.Kills;
            KillsJustAfterAWin += r.AfterWin;
            WinsReported += r.Wins;
            Lost.AddRange(r.Lost);
            Apart.AddRange(r.Apart);
        }
    }

    private sealed record LaneResult(int Kills, int AfterWin, int Wins, List<string> Lost, List<string> Apart);

    private static LaneResult RunLane(string probe, int lane, int levels)
    {
        var data = Path.Combine(Path.GetTempPath(), "kolvane-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var random = new Random(1000 + lane);
        var lost = new List<string>();
        var apart = new List<string>();
        var best = new Dictionary<string, int>(StringComparer.Ordinal);
        var (kills, afterWin, wins) = (0, 0, 0);
        try
        {
            for (var round = 0; round < KillsPerLane; round++)
            {
                // A player who has won every level is followed by a new one (a fresh data folder),
                // so most kills meet a level's first win, when its unlock is new.
                if (Enumerable.Range(0, levels).All(i => new KeyValueStore(Path.Combine(data, "prefs.json")).GetInt(StoreKeys.Level + i) > 0))
                {
                    Directory.Delete(data, true);
                    Directory.CreateDirectory(data);
                    best.Clear();
                }
                var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (var a in new[] { probe, "wins", data, GameTestHost.ContentRoot, Path.Combine(GameTestHost.RepoRoot, "content", "Solutions"), round.ToString(CultureInfo.InvariantCulture) })
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                _ = p.StandardError.ReadToEndAsync();
                // Two of three kills land just after a win (the end panel, the way to the next
                // level); the others anywhere in a level.
                var justAfterAWin = random.Next(3) > 0;
                var waitFor = justAfterAWin ? "won " : "start ";
                var count = 1 + random.Next(2);
                var reported = new List<(int Level, int Hands)>();
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                {
                    Note(line, reported);
                    if (line.StartsWith(waitFor, StringComparison.Ordinal) && --count == 0) break;
                }
                Assert.True(line != null, $"lane {lane} round {round}: the probe ended early");
                Thread.Sleep(justAfterAWin ? random.Next(0, 160) : random.Next(0, 900));
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                // Whatever it printed before the kill counts as reported.
                while ((line = p.StandardOutput.ReadLine()) != null) Note(line, reported);
                kills++;
                if (justAfterAWin) afterWin++;
                wins += reported.Count;
                Check($"lane {lane} round {round}", data, levels, reported, best, lost, apart);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
        return new LaneResult(kills, afterWin, wins, lost, apart);
    }

    private static void Note(string line, List<(int Level, int Hands)> reported)
    {
        var parts = line.Split(' ');
        if (parts is ["won", var l, var h]) reported.Add((int.Parse(l, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture)));
    }

    /// <summary>Reads the store back as the next start would, and compares it with what was reported and seen before.</summary>
    private static void Check(string when, string data, int levels, List<(int Level, int Hands)> reported, Dictionary<string, int> best, List<string> lost, List<string> apart)
    {
        var notices = new List<string>();
        var store = new KeyValueStore(Path.Combine(data, "prefs.json"), notices.Add);
        if (notices.Count > 0) lost.Add($"{when}: {string.Join("; ", notices)}");
        if (Directory.GetFileSystemEntries(data, "*.damaged-*").Length > 0) lost.Add($"{when}: a store file was damaged");
        foreach (var (level, hands) in reported)
            if (store.GetInt(StoreKeys.Level + level) < hands) lost.Add($"{when}: the reported win of level {level} with {hands} hands is not saved");
        for (var i = 0; i < levels; i++)
        {
            foreach (var key in new[] { StoreKeys.Level + i, StoreKeys.LevelUnlock + i, StoreKeys.LevelComplete + (i + 1) })
            {
                var value = store.GetInt(key);
                if (value < best.GetValueOrDefault(key)) lost.Add($"{when}: {key} went from {best[key]} back to {value}");
                best[key] = Math.Max(value, best.GetValueOrDefault(key));
            }
            if (store.GetInt(StoreKeys.Level + i) <= 0) continue;
            if (i + 1 < levels && store.GetInt(StoreKeys.LevelUnlock + (i + 1)) <= 0) apart.Add($"{when}: level {i} is won on the disk, level {i + 1} not unlocked");
            if (store.GetInt(StoreKeys.LevelComplete + (i + 1)) <= 0) apart.Add($"{when}: level {i} is won on the disk without its first-completion mark");
        }
    }
}
