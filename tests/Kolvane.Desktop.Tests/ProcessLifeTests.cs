using System.Diagnostics;
using Kolvane.Engine;

namespace Kolvane.Desktop.Tests;

/// <summary>
/// The real program as a player's desktop treats it: a second copy on the same data folder, a
/// copy killed outright, quit signals, and the command lines that used to end in a stack trace
/// or a misleading result.
/// </summary>
public sealed class ProcessLifeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kolvane-process-test-" + Guid.NewGuid().ToString("N"));

    public ProcessLifeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Sends a signal as a desktop's session manager or a terminal would.</summary>
    private static int Kill(int pid, int signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    /// <summary>
    /// A headless run paced to the wall clock, up once it has logged each of <paramref name="upLines"/>
    /// (by default the local services' first line: its data folder is locked and its session made).
    /// </summary>
    private static Process StartRunning(string dataDir, bool ownServices = false, System.Text.StringBuilder? output = null, params string[] upLines)
    {
        var p = DesktopProgram.Start(["--headless", "--realtime", "--quit-after", "60", "--verbose"], window: false, dataDir, ownServices);
        var up = new TaskCompletionSource();
        var waiting = new HashSet<string>(upLines.Length > 0 ? upLines : ["[services]"]);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (p)
            {
                output?.AppendLine(e.Data);
                waiting.RemoveWhere(l => e.Data.Contains(l, StringComparison.Ordinal));
                if (waiting.Count == 0) up.TrySetResult();
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (p) output?.AppendLine(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Assert.True(up.Task.Wait(TimeSpan.FromSeconds(30)), "the first copy did not come up");
        return p;
    }

    private static KeyValueStore Store(string dataDir) => new(Path.Combine(dataDir, "prefs.json"));

    [Fact]
    public void A_second_copy_on_the_same_folder_exits_1_and_leaves_the_data_alone_and_a_killed_copy_does_not_block_the_next()
    {
        var data = Path.Combine(_dir, "shared");
        Directory.CreateDirectory(data);
        var seeded = new KeyValueStore(Path.Combine(data, "prefs.json"));
        seeded.SetInt("Level0", 3);
        seeded.SetInt("LevelUnlock1", 1);
        seeded.Save();

        using var first = StartRunning(data);
        // The first copy holds still (its lock stays held) while the second tries, so every
        // change to the folder meanwhile would be the second's.
        Assert.Equal(0, Kill(first.Id, 19));
        // The lock file is the first copy's (locked, so not read here).
        var before = Directory.GetFiles(data).Where(f => !f.EndsWith("kolvane.lock", StringComparison.Ordinal)).ToDictionary(f => f, File.ReadAllBytes);
        var second = DesktopProgram.Run(["--headless", "--quit-after", "1"], window: false, data);
        Assert.Equal(1, second.Code);
        Assert.Contains("Kolvane is already running", second.Err);
        // Nothing of the folder was touched by the second copy: same files, same bytes.
        Assert.Equal(before.Keys.Append(Path.Combine(data, "kolvane.lock")).Order(), Directory.GetFiles(data).Order());
        foreach (var (file, bytes) in before) Assert.True(bytes.SequenceEqual(File.ReadAllBytes(file)), $"{Path.GetFileName(file)} changed");
        Assert.Equal(0, Kill(first.Id, 18));

        // The first is killed outright; its lock goes with it, and its progress stays.
        first.Kill();
        first.WaitForExit();
        var next = DesktopProgram.Run(["--headless", "--quit-after", "1"], window: false, data);
        Assert.True(next.Code == 0, $"exit {next.Code}: {next.Err}");
        var store = Store(data);
        Assert.Equal((3, 1), (store.GetInt("Level0"), store.GetInt("LevelUnlock1")));
    }

    [DisplayFact]
    public void A_second_copy_with_a_window_says_so_in_a_window()
    {
        var data = Path.Combine(_dir, "windowed");
        using var first = StartRunning(data);
        var shot = Path.Combine(_dir, "already-running.png");
        var second = DesktopProgram.Run(["--screenshot", shot], window: true, data);
        first.Kill();
        first.WaitForExit();
        Assert.Equal(1, second.Code);
        Assert.Contains("Kolvane is already running", second.Err);
        var (w, h, rgba) = Png.Read(shot);
        Assert.Equal((600, 210), (w, h));
        Assert.True(Png.Variety(rgba).Colours > 20, "the message window is blank");
    }

    [Theory]
    [InlineData(15, 143)]
    [InlineData(2, 130)]
    public void A_quit_signal_saves_flushes_the_log_stops_the_services_and_exits_within_two_seconds(int signal, int code)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(_dir, "signal" + signal);
        // The local services run, as in a player's run: they used to swallow the signal.
        var output = new System.Text.StringBuilder();
        // The signal comes once the services listen (on a free port when theirs is taken) and
        // the game has made the player's id (the store's end save is checked by it), not after
        // a guess at how long that takes on a loaded machine.
        using var p = StartRunning(data, ownServices: true, output, "[services] listening on", "[KV] user_id: ");
        Assert.Equal(0, Kill(p.Id, signal));
        // A generous bound on the wall clock (a loaded machine reaps a process late); the two
        // seconds are timed by the program itself, from the signal's arrival to its last line,
        // when the store is saved, the log flushed and the services stopped.
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), "the program ignored the signal");
        p.WaitForExit();
        string console;
        lock (p) console = output.ToString();
        var tail = console[^Math.Min(console.Length, 2000)..];
        Assert.True(code == p.ExitCode, $"exit {p.ExitCode}: {tail}");
        var ended = System.Text.RegularExpressions.Regex.Match(console, @"kolvane: ended (\d+) ms after the quit signal \(saved and stopped\)");
        Assert.True(ended.Success, $"no end line: {tail}");
        Assert.True(int.Parse(ended.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 2000, $"it took {ended.Groups[1].Value} ms: {tail}");
        // The store reached the disk at the end, and the log file holds the run's last line.
        Assert.NotEqual("", Store(data).GetString("tannix_user_id"));
        var log = File.ReadAllText(Path.Combine(data, "kolvane.log"));
        Assert.Contains("[host] quit signal: the run ends", log);
        // Where the services could start (their port was free), they stopped on the way out.
        if (console.Contains("[services] listening on", StringComparison.Ordinal)) Assert.Contains("[services] stopped", console);
    }

    [Fact]
    public void An_empty_data_folder_name_is_refused_without_a_stack_trace()
    {
        var r = DesktopProgram.Run(["--headless", "--quit-after", "1", "--data-dir", ""], window: false, dataDir: null);
        Assert.Equal(2, r.Code);
        Assert.Contains("--data-dir: the name is empty", r.Err);
        Assert.DoesNotContain("   at ", r.Err);
    }

    [Fact]
    public void A_level_without_a_recorded_solution_is_a_command_line_error_not_a_loss()
    {
        var r = DesktopProgram.Run(["--headless", "--play-solution", "999"], window: false, dataDir: null);
        Assert.Equal(2, r.Code);
        // The list names every level that has a recorded solution, in order.
        var folder = LevelSolution.FindFolder(AppContext.BaseDirectory)!;
        var recorded = Enumerable.Range(0, 1000).Where(i => File.Exists(Path.Combine(folder, LevelSolution.FileName(i))));
        Assert.Contains($"level 999 has no recorded solution (levels with one: {string.Join(", ", recorded)})", r.Err);
        Assert.DoesNotContain("lost", r.Out);
    }

    [Fact]
    public void A_played_solution_keeps_its_result_in_the_data_folder_it_is_given()
    {
        var data = Path.Combine(_dir, "solution");
        var r = DesktopProgram.Run(["--headless", "--play-solution", "0"], window: false, data);
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Out} {r.Err}");
        Assert.Matches(@"^level 0: won with \d hands$", r.LastLine);
        var store = Store(data);
        Assert.True(store.GetInt("Level0") > 0);
        Assert.Equal(1, store.GetInt("LevelUnlock1"));
    }
}
