/*
 * Starts the desktop program as a separate process and judges it by exit code, console text,
 * screenshots and the files it leaves. Each test writes any script it needs into a temporary
 * folder, runs the program with a data folder below it, and then checks the result. Exit codes
 * carry the meaning: 0 for a clean run, 2 for a refused command line or script, 3 when no window
 * can be opened. Tests that need pictures run only where there is a display.
 */
using System.Text.RegularExpressions;

namespace Kolvane.Desktop.Tests;

/// <summary>The real program, start to end, with and without a window.</summary>
public sealed class SmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case, including each row of a
    /// theory, gets its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kolvane-desktop-test-" + Guid.NewGuid().ToString("N"));

    public SmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException leaves
        // the folder behind.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Only builds the path. Runs that must not see each other's saved state are given different
    /// names.
    /// </summary>
    private string DataDir(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Beyond the size, the picture needs more than 200 colours and no single colour on 90% or more
    /// of it, which a plain fill or a nearly empty frame would fail.
    /// </summary>
    private static void AssertPicture(string file, int width, int height)
    {
        Assert.True(File.Exists(file), $"no screenshot {file}");
        var (w, h, rgba) = Png.Read(file);
        Assert.Equal((width, height), (w, h));
        var (colours, top) = Png.Variety(rgba);
        Assert.True(colours > 200 && top < 0.9, $"{Path.GetFileName(file)} looks blank: {colours} colours, {top:P0} of one");
    }

    [DisplayFact]
    public void A_scripted_session_in_a_window_exits_cleanly_with_real_pictures()
    {
        var script = Path.Combine(_dir, "session.txt");
        var early = Path.Combine(_dir, "early.png");
        var late = Path.Combine(_dir, "late.png");
        // Each line is a time in seconds, a verb and its arguments. Screen points are on a 1080 by
        // 1920 grid whatever the window's size, so the tap at 880 1790 is inside although the
        // pictures are 540 by 960.
        File.WriteAllText(script, $"""
            # press a hand, drag it up and let go; a button; the keys a player uses
            0.3 drag object Hand_Orange world -1.2 3.2 0.4
            0.9 tap 880 1790
            1.0 key left
            1.1 scroll -1
            1.2 key escape
            1.4 screenshot {early}
            2.6 screenshot {late}
            2.7 quit
            """);
        var r = DesktopProgram.Run(["--showcase", "--script", script], window: true, DataDir("window"));
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        AssertPicture(early, 540, 960);
        AssertPicture(late, 540, 960);
        // The shots are 1.2 s apart; identical files would mean the scene had stopped moving or
        // drawing.
        Assert.NotEqual(File.ReadAllBytes(early), File.ReadAllBytes(late));
    }

    [DisplayFact]
    public void The_game_writes_a_screenshot_of_its_first_scene_at_the_window_size()
    {
        var shot = Path.Combine(_dir, "home.png");
        var r = DesktopProgram.Run(["--screenshot", shot, "--size", "360x640"], window: true, DataDir("home"));
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        var (w, h, rgba) = Png.Read(shot);
        Assert.Equal((360, 640), (w, h));
        // A lower bar than AssertPicture's: this only rules out an empty frame, with no limit on
        // how much one colour may cover.
        Assert.True(Png.Variety(rgba).Colours > 20, "the first scene's screenshot is blank");
    }

    [Fact]
    public void Without_a_display_the_window_mode_says_so_and_fails_while_headless_runs()
    {
        // The command line doesn't ask for headless, so the program still tries to open a window
        // and has to report the failure itself.
        var window = DesktopProgram.Run(["--quit-after", "1"], window: false, DataDir("nodisplay"));
        Assert.Equal(3, window.Code);
        Assert.Contains("cannot open a window", window.Err);

        var headless = DesktopProgram.Run(["--headless", "--quit-after", "2"], window: false, DataDir("headless"));
        Assert.True(headless.Code == 0, $"exit {headless.Code}: {headless.Err}");
    }

    [Fact]
    public void The_headless_monkey_reports_its_actions_and_no_exceptions_the_same_way_twice()
    {
        // Same seed but separate data folders, so the second run can't start from progress saved
        // by the first.
        var first = DesktopProgram.Run(["--headless", "--monkey", "6", "--seed", "3"], window: false, DataDir("monkey1"));
        var second = DesktopProgram.Run(["--headless", "--monkey", "6", "--seed", "3"], window: false, DataDir("monkey2"));
        // The pattern demands at least one action; a monkey that did nothing would also report 0
        // exceptions.
        Assert.Matches(@"^monkey: [1-9]\d* actions, 0 exceptions$", first.LastLine);
        Assert.Equal(0, first.Code);
        Assert.Equal(first.LastLine, second.LastLine);
    }

    /// <summary>During a climb a first Esc only warns; a second within two seconds leaves as the home button does.</summary>
    [Theory]
    [InlineData("1.5 key escape\n", 0)]
    [InlineData("1.5 key escape\n1.9 key escape\n", 1)]
    public void Escape_on_the_play_screen_warns_once_then_leaves_for_home(string keys, int exits)
    {
        var script = Path.Combine(_dir, $"back-{exits}.txt");
        Directory.CreateDirectory(_dir);
        // The second Esc comes 0.4 s after the first, inside the two seconds. Quitting at 4 s
        // leaves time for the exit to be logged.
        File.WriteAllText(script, keys + "4 quit\n");
        var r = DesktopProgram.Run(["--headless", "--scene", "1", "--script", script, "--verbose"], window: false, DataDir("back-" + exits));
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        // Both streams are searched, so the check doesn't depend on which one carries the log.
        var log = r.Out + r.Err;
        // The exact count works both ways: 0 shows that a lone Esc did not leave, and 1 that
        // leaving was logged once, not twice.
        Assert.Equal(exits, Regex.Matches(log, Regex.Escape("[stage_play]: {\"stage_id\":\"1\",\"type\":\"exit\"}")).Count);
    }

    /// <summary>
    /// A bad command line, with a window or without: exit 2 with the reason, before the game
    /// starts (nothing in the data folder), no stack trace. DIR is a folder, BAD a script with a
    /// tap below the window on its third line, BAD-WORLD one with a move outside the world.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--quit-after soon", "not a number of seconds")]
    [InlineData("--headless --screenshot x.png", "needs a window")]
    [InlineData("--headless --scene 99", "--scene: '99' is not a scene index (0 to 2)")]
    [InlineData("--scene 99", "--scene: '99' is not a scene index (0 to 2)")]
    [InlineData("--headless --script DIR", "is a folder, not a script file")]
    [InlineData("--headless --script BAD", "line 3: screen point 540 2000 is outside the window (0 to 1080 across, 0 to 1920 down)")]
    [InlineData("--script BAD", "line 3: screen point 540 2000 is outside the window")]
    [InlineData("--headless --script BAD-WORLD", "line 2: world point 0 -250 is outside the world")]
    [InlineData("--headless --play-solution 1 --scene 2", "--play-solution plays its level in the play scene")]
    public void A_bad_command_line_is_refused_with_the_reason(string args, string reason)
    {
        Directory.CreateDirectory(_dir);
        var bad = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(bad, "# taps\n1 tap 540 900\n2 tap 540 2000\n");
        var badWorld = Path.Combine(_dir, "bad-world.txt");
        File.WriteAllText(badWorld, "1 down world 0 1\n2 move world 0 -250\n");
        // Placeholders are replaced after the split, so a temporary path containing spaces stays
        // one argument. The rows' own arguments can't contain spaces.
        var line = args.Split(' ').Select(a => a switch { "DIR" => _dir, "BAD" => bad, "BAD-WORLD" => badWorld, _ => a }).ToList();
        // Rows without --headless run as windowed ones, even those refused for something unrelated
        // to the window.
        var window = !line.Contains("--headless");
        if (window && DesktopProgram.NoDisplayReason != null) return; // the window rows need a display
        var data = DataDir("bad");
        var r = DesktopProgram.Run(line, window, data);
        Assert.True(r.Code == 2, $"exit {r.Code}: {r.Err}");
        Assert.Contains(reason, r.Err);
        Assert.DoesNotContain("   at ", r.Err);
        // The preferences and the log are the traces of a started game, so neither may exist after
        // a refusal.
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")) || File.Exists(Path.Combine(data, "kolvane.log")), "the refused run started the game");
    }

    [Fact]
    public void A_broken_script_names_its_line()
    {
        var script = Path.Combine(_dir, "broken.txt");
        File.WriteAllText(script, "0.5 down 10 10\n1.0 jump 3 4\n");
        var r = DesktopProgram.Run(["--headless", "--script", script], window: false, DataDir("broken"));
        Assert.Equal(2, r.Code);
        Assert.Contains("script line 2: unknown verb 'jump'", r.Err);
    }
}
