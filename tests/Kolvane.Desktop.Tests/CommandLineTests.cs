using System.Numerics;
using System.Text.RegularExpressions;

namespace Kolvane.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_are_read_with_their_values_and_timed_screenshots_repeat()
    {
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/d", "--headless", "--quit-after", "2.5", "--screenshot-at", "1:/tmp/a.png",
            "--screenshot-at", "3.25:/tmp/b c.png", "--monkey", "60", "--seed", "7", "--size", "720x1280", "--scene", "1"]);
        Assert.Null(o.Error);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Headless && o.FixedClock);
        Assert.Equal(2.5, o.QuitAfter);
        Assert.Equal([new TimedScreenshot(1, "/tmp/a.png"), new TimedScreenshot(3.25, "/tmp/b c.png")], o.ScreenshotsAt);
        Assert.Equal((60.0, 7), (o.MonkeySeconds!.Value, o.Seed));
        Assert.Equal((720, 1280, 1), (o.Width, o.Height, o.Scene!.Value));
        Assert.True(DesktopOptions.Parse(["--bench-render", "5"]).Showcase);
        var levelBench = DesktopOptions.Parse(["--bench-render", "5", "--level", "4"]);
        Assert.Equal((false, 4), (levelBench.Showcase, levelBench.Level!.Value));
        Assert.False(DesktopOptions.Parse(["--bench-render", "5", "--scene", "0"]).Showcase);
        Assert.False(DesktopOptions.Parse([]).FixedClock);
        var compliance = DesktopOptions.Parse(["--compliance-server", "http://127.0.0.1:7300", "--network-probe", "https://example.test/probe?x=1"]);
        Assert.Equal(("http://127.0.0.1:7300", "https://example.test/probe?x=1"), (compliance.ComplianceServer, compliance.NetworkProbe));
    }

    [Theory]
    [InlineData("--quit-after", "Required argument missing for option: '--quit-after'")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--seed 1 --seed 2", "expects a single argument")]
    [InlineData("--data-dir", "Required argument missing for option: '--data-dir'")]
    [InlineData("--scene 99", "--scene: '99' is not a scene index (0 to 2)")]
    [InlineData("--play-solution -1", "--play-solution: '-1' is not a level index")]
    [InlineData("--play-solution 1 --scene 0", "--play-solution plays its level in the play scene")]
    [InlineData("--script /", "--script: '/' is a folder, not a script file")]
    [InlineData("--script /no/such/script.txt", "--script: there is no script file '/no/such/script.txt'")]
    [InlineData("--quit-after -1", "not a number of seconds")]
    [InlineData("--quit-after NaN", "not a number of seconds")]
    [InlineData("--screenshot-at 5", "not SECONDS:FILE")]
    [InlineData("--screenshot-at 5:", "not SECONDS:FILE")]
    [InlineData("--seed x", "not an integer")]
    [InlineData("--size 10x10", "not WIDTHxHEIGHT")]
    [InlineData("--scene -1", "not a scene index")]
    [InlineData("--headless --bench-render 3", "needs a window")]
    [InlineData("--level 4 --scene 0", "--level starts in the play scene")]
    [InlineData("--bench-render 3 --level 2 --play-solution 2", "give one")]
    [InlineData("--log-server file:///etc/passwd", "not an http or https address")]
    [InlineData("--log-server http://admin:s3cr3t@10.0.0.2:8080", "'http://10.0.0.2:8080/ (with its credentials or query left out)' is not an http")]
    [InlineData("--compliance-server ftp://127.0.0.1/", "--compliance-server: 'ftp://127.0.0.1/' is not an http or https address")]
    [InlineData("--compliance-server http://127.0.0.1:7050/?x=1", "without user name, query or fragment")]
    [InlineData("--network-probe http://u:p@127.0.0.1/", "(with its credentials or query left out)' is not an http or https address without user name")]
    public void Bad_values_give_an_error_naming_the_problem(string args, string error)
    {
        var o = DesktopOptions.Parse(args.Split(' '));
        Assert.NotNull(o.Error);
        Assert.Contains(error, o.Error);
    }

    [Theory]
    [InlineData("--data-dir|")]
    [InlineData("--data-dir|   ")]
    [InlineData("--content|")]
    [InlineData("--screenshot|")]
    public void An_empty_folder_or_file_name_is_refused(string args)
    {
        var o = DesktopOptions.Parse(args.Split('|'));
        Assert.Contains("the name is empty", o.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless --help")]
    [InlineData("--quit-after 3 --scene 1 -h")]
    [InlineData("--bogus --help")]
    [InlineData("--scene 99 --help")]
    [InlineData("--quit-after --help")]
    [InlineData("--play-solution 3 --headless --help")]
    public void Help_anywhere_on_the_line_prints_the_help_and_nothing_runs(string args)
    {
        var o = DesktopOptions.Parse(args.Split(' '));
        Assert.True(o.Help);
        Assert.Null(o.Error);
        Assert.Null(o.PlaySolution);
        Assert.Contains("Usage:", o.Info);
        foreach (var option in DesktopOptionList.All) Assert.Contains(option.Symbol.Name, o.Info);
    }

    /// <summary>The README's option table, each row as written there (placeholders filled in), is a working command line.</summary>
    [Fact]
    public void Every_option_of_the_readme_table_is_read()
    {
        var readme = File.ReadAllLines(Path.Combine(RepoRoot(), "README.md"));
        var script = Path.GetTempFileName();
        // The first cell of each option row: its options in backticks, alternatives as "a\|b".
        var rows = readme.Where(l => l.StartsWith("| `--", StringComparison.Ordinal))
            .Select(l => Regex.Match(l, @"^\| (.*?[^\\]) \|").Groups[1].Value)
            .Select(cell => string.Join(' ', Regex.Matches(cell, "`([^`]*)`").Select(m => m.Groups[1].Value)))
            .Select(options => Regex.Replace(options, @"(\w+)\\\|\w+", "$1"))
            .ToList();
        Assert.True(rows.Count >= 13, string.Join(", ", rows));
        try
        {
            foreach (var row in rows)
            {
                var line = row.Replace("DIR", "/tmp/kolvane-readme").Replace("SECONDS", "2").Replace("S:FILE", "1:/tmp/a.png")
                    .Replace("FILE", row.StartsWith("--script", StringComparison.Ordinal) ? script : "/tmp/a.png")
                    .Replace(" N", " 1").Replace("URL", "http://127.0.0.1:9/");
                var o = DesktopOptions.Parse(line.Split(' '));
                Assert.True(o.Error == null, $"'{line}': {o.Error}");
            }
        }
        finally
        {
            File.Delete(script);
        }
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kolvane.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void A_script_is_parsed_into_timed_events_in_time_order()
    {
        var events = ScriptFile.Parse("""
            # a comment line
            2.0 key escape
            0.5 down 540 1400     # trailing comment
            0.5 move world 1.5 -2
            1.0 up
            1.2 drag object Hand_1 tag hand 2 0.75
            1.5 tap tag wall
            1.6 scroll -2
            3 screenshot /tmp/with space.png
            3.5 solve
            4 quit
            """);
        Assert.Equal([ScriptVerb.Down, ScriptVerb.Move, ScriptVerb.Up, ScriptVerb.Drag, ScriptVerb.Tap, ScriptVerb.Scroll, ScriptVerb.Key, ScriptVerb.Screenshot, ScriptVerb.Solve, ScriptVerb.Quit],
            events.Select(e => e.Verb));
        Assert.Equal(new PointSpec.ScreenPoint(new Vector2(540, 1400)), events[0].At);
        Assert.Equal(new PointSpec.WorldPoint(new Vector2(1.5f, -2)), events[1].At);
        Assert.IsType<PointSpec.Here>(events[2].At);
        Assert.Equal((new PointSpec.NamedObject("Hand_1") as PointSpec, new PointSpec.TaggedObject("hand", 2) as PointSpec, 0.75),
            (events[3].At, events[3].To, events[3].Duration));
        Assert.Equal(new PointSpec.TaggedObject("wall", 0), events[4].At);
        Assert.Equal(-2f, events[5].Amount);
        Assert.Equal("escape", events[6].Text);
        Assert.Equal("/tmp/with space.png", events[7].Text);
    }

    [Theory]
    [InlineData("0.5", "line 1: expected TIME VERB")]
    [InlineData("soon down 1 2", "line 1: 'soon' is not a time")]
    [InlineData("-1 down 1 2", "line 1: '-1' is not a time")]
    [InlineData("\n1 down 1", "line 2: a screen point needs X Y")]
    [InlineData("1 key f13", "line 1: unknown key 'f13'")]
    [InlineData("1 down 1 2 3", "line 1: unexpected '3'")]
    [InlineData("1 drag 1 2 3 4 -1", "line 1: a drag can't take negative time")]
    [InlineData("1 move world 1 x", "line 1: 'x' is not a number")]
    [InlineData("1 down 1100 5", "line 1: screen point 1100 5 is outside the window (0 to 1080 across, 0 to 1920 down)")]
    [InlineData("# comment\n\n1 tap -1 400", "line 3: screen point -1 400 is outside the window")]
    [InlineData("1 drag 10 10 540 1921", "line 1: screen point 540 1921 is outside the window")]
    [InlineData("1 down 5 5\n2 move world 0 500", "line 2: world point 0 500 is outside the world (-100 to 100 on both axes)")]
    [InlineData("1 move world -101 0", "line 1: world point -101 0 is outside the world")]
    [InlineData("1 solve 3", "line 1: unexpected '3'")]
    public void A_bad_script_line_is_reported_with_its_number(string text, string error)
    {
        var e = Assert.Throws<FormatException>(() => ScriptFile.Parse(text));
        Assert.Contains(error, e.Message);
    }
}
