/*
 * Drives the debug console through DebugRig, which taps, presses and drags the drawn UI, and
 * checks both what is shown and what the options do to the game. Log lines are parsed without a
 * rig, in a theory of their own. The tests of the tabs start from OpenOn, while the input test
 * builds its rig itself because it opens the console with a tap on the badge. Several tests rely
 * on shared state such as the Debug log, PlayerPrefs and Time.timeScale, so the order of their
 * steps matters.
 */
using System.Numerics;
using Kolvane.Platform.DebugConsole;

namespace Kolvane.Tests.DebugTools;

/// <summary>The debug console drawn with the engine's UI: its log tab, its options and how it holds and gives back the input.</summary>
public class DebugConsoleTests
{
    /// <summary>
    /// Each row holds the raw message, the text that is left, the colour as RRGGBBAA or null, and
    /// the tag or an empty string. The names red and blue come out as lighter shades, while a hex
    /// colour is kept and gains full opacity: #00FF00 becomes #00FF00FF. Square brackets around two
    /// words do not count as a tag.
    /// </summary>
    public static TheoryData<string, string, string?, string> Lines => new()
    {
        { "<color=red>--- Clear all user data ---</color>", "--- Clear all user data ---", "#FF6B6BFF", "" },
        { "<color=blue>[Ad] ShowBanner</color>", "[Ad] ShowBanner", "#80B2FFFF", "[Ad]" },
        { "[KV] user_id: 0123", "[KV] user_id: 0123", null, "[KV]" },
        { "x < y <color=#00FF00>z</color>", "x < y z", "#00FF00FF", "" },
        { "<b>bold</b> and <size=20>big</size>", "bold and big", null, "" },
        { "a <tag> that is no markup", "a <tag> that is no markup", null, "" },
        { "[two words] are no tag", "[two words] are no tag", null, "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Log_lines_read_without_their_markup_with_the_colour_they_ask_for_and_their_tag(string message, string text, string? tint, string tag)
    {
        var line = LogLineText.Parse(message);
        Assert.Equal(text, line.Text);
        Assert.Equal(tint, line.Tint?.ToHex());
        Assert.Equal(tag, line.Tag);
    }

    /// <summary>
    /// Runs the host once after opening, so that the tab is up to date before a test looks for its
    /// elements. The caller owns the rig and must dispose it.
    /// </summary>
    private static DebugRig OpenOn(DebugConsoleTab tab)
    {
        var rig = new DebugRig();
        rig.Console.Open(tab);
        rig.Host.Run(1);
        return rig;
    }

    [Fact]
    public void The_log_tab_filters_by_level_and_tag_counts_each_level_and_shows_a_tapped_line_in_full()
    {
        using var rig = OpenOn(DebugConsoleTab.Log);
        var log = rig.Console.LogView!;
        // Drops what the start of the game has logged, so that the counts below are exact.
        Debug.Clear();
        Debug.Log("[KV] one");
        Debug.LogWarning("two");
        Debug.LogError("[webview] three " + new string('x', 200));
        // Brings the new lines into the view at once, without running the host.
        log.Refresh(force: true);
        Assert.Equal(3, log.MatchingCount);
        Assert.NotNull(rig.Element("Info 1"));
        Assert.NotNull(rig.Element("Warning 1"));
        Assert.NotNull(rig.Element("Error 1"));
        // A line too long for its row is cut; a tap on it shows all of it.
        var last = log.ShownRows.Last();
        Assert.EndsWith("…", last);
        rig.Tap(DebugRig.Center(rig.Element(last)));
        Assert.EndsWith(new string('x', 200), log.DetailText);

        // Pressing a level's entry hides that level, so the three lines become two.
        rig.PressEntry("Warning");
        Assert.Equal(2, log.MatchingCount);
        Assert.DoesNotContain(log.ShownRows, r => r.Contains("two"));
        // Each press moves on to the next tag in the log: all, [KV], [webview], then all again.
        // The entry's label carries the current tag, so each press has to look for the new label.
        rig.PressEntry("Tag: all");
        Assert.Equal("[KV]", log.Filter.Tag);
        // A row holds more than the message, so the part after the tag is compared. A row without
        // the tag would make the index throw.
        Assert.Equal(["one"], log.ShownRows.Select(r => r.Split("[KV] ")[1]));
        rig.PressEntry("Tag: [KV]");
        Assert.Equal("[webview]", log.Filter.Tag);
        rig.PressEntry("Tag: [webview]");
        Assert.Equal("", log.Filter.Tag);
        rig.PressEntry("Clear");
        log.Refresh(force: true);
        Assert.Equal(0, log.MatchingCount);
    }

    [Fact]
    public void The_log_follows_new_lines_until_it_is_scrolled_and_Latest_follows_again()
    {
        using var rig = OpenOn(DebugConsoleTab.Log);
        var log = rig.Console.LogView!;
        Debug.Clear();
        for (var i = 1; i <= 60; i++) Debug.Log($"line {i}");
        log.Refresh(force: true);
        Assert.EndsWith("line 60", log.ShownRows.Last());

        // The wheel over the list goes back three lines a notch.
        EventSystem.current!.Scroll(DebugRig.Center(rig.Element(log.ShownRows.First())), 2);
        // Two notches of three lines take the end of the list from 60 back to 54.
        Assert.EndsWith("line 54", log.ShownRows.Last());
        Debug.Log("line 61");
        rig.Host.RunSeconds(0.5f);
        Assert.EndsWith("line 54", log.ShownRows.Last());

        // Dragging the list up brings later lines.
        var at = DebugRig.Center(rig.Element(log.ShownRows.First()));
        // A smaller y is higher on the screen. Three row heights move the end from 54 to 57, and
        // the 20 on top must not bring in a fourth line.
        rig.Drag(at, at - new Vector2(0, 3 * LogTabView.RowHeight + 20));
        Assert.EndsWith("line 57", log.ShownRows.Last());
        Assert.DoesNotContain(log.ShownRows, r => r.EndsWith("line 61"));

        rig.PressEntry("Latest");
        Assert.EndsWith("line 61", log.ShownRows.Last());
    }

    [Fact]
    public void Switches_show_their_state_numbers_stay_in_range_and_a_confirmation_runs_out()
    {
        using var rig = OpenOn(DebugConsoleTab.Options);
        rig.PressEntry(DeveloperOptions.SlowMotionLabel);
        Assert.Equal(DeveloperOptions.SlowMotionScale, Time.timeScale);
        // The state is a separate text beside the label, so it is reached through their common
        // parent.
        Assert.Equal("ON", rig.Element(DeveloperOptions.SlowMotionLabel).transform.parent!.Find("State")!.gameObject.GetComponent<Text>()!.text);
        rig.PressEntry(DeveloperOptions.SlowMotionLabel);
        Assert.Equal(1f, Time.timeScale);

        var jump = (DebugNumberAction)rig.Console.Options.Single(o => o.Label == DeveloperOptions.JumpToLevelLabel);
        for (var i = 0; i < 3; i++) rig.PressNumberButton(DeveloperOptions.JumpToLevelLabel, "More");
        Assert.Equal(4, jump.Value);
        // Six steps down from 4 would end at -2, so stopping at 1 shows the lower bound.
        for (var i = 0; i < 6; i++) rig.PressNumberButton(DeveloperOptions.JumpToLevelLabel, "Less");
        Assert.Equal(1, jump.Value);
        // Setting the value directly is limited too: 1000 becomes the number of stages.
        jump.Value = 1000;
        Assert.Equal(Globals.Instance!.stagesList.Count, jump.Value);

        // A stored value that the clearing would remove; finding it at the end proves that the
        // action never ran.
        PlayerPrefs.SetInt("Level0", 3);
        rig.PressEntry(DebugOptions.ClearAllStagesLabel);
        Assert.NotNull(rig.Element("Press again: " + DebugOptions.ClearAllStagesLabel));
        // Waits just past the time allowed for confirming, so the label returns to normal and the
        // next press counts as a first one again.
        rig.Host.RunSeconds(DebugAction.ConfirmSeconds + 0.2f);
        Assert.NotNull(rig.Element(DebugOptions.ClearAllStagesLabel));
        rig.PressEntry(DebugOptions.ClearAllStagesLabel);
        Assert.Equal(3, PlayerPrefs.GetInt("Level0", 0));
    }

    [Fact]
    public void Clear_all_user_data_empties_the_store_after_a_second_press()
    {
        using var rig = OpenOn(DebugConsoleTab.Options);
        PlayerPrefs.SetInt("Level0", 3);
        PlayerPrefs.SetString("AntiEmailID", "someone");
        // Writes the values to disk before the clearing, so the file check below cannot pass
        // merely because they were never saved.
        PlayerPrefs.Save();
        rig.PressEntry(DebugOptions.ClearAllStagesLabel);
        rig.PressEntry("Press again: " + DebugOptions.ClearAllStagesLabel);
        Assert.False(PlayerPrefs.HasKey("Level0"));
        Assert.False(PlayerPrefs.HasKey("AntiEmailID"));
        Assert.Contains("<color=red>--- Clear all user data ---</color>", Debug.Messages);
        // The emptied store is what a next start reads.
        Assert.DoesNotContain("Level0", File.ReadAllText(Path.Combine(rig.Host.DataDir, "prefs.json")));
        Assert.True(rig.Console.IsOpen);
    }

    [Fact]
    public void Unlock_all_levels_unlocks_every_level_and_closes_the_console()
    {
        using var rig = OpenOn(DebugConsoleTab.Options);
        var levels = Globals.Instance!.stagesList.Count;
        // Assert.All passes on an empty range, so the test first makes sure that there are levels
        // to look at.
        Assert.True(levels > 1);
        rig.PressEntry(DebugOptions.UnlockAllLevelsLabel);
        Assert.All(Enumerable.Range(0, levels), i => Assert.Equal(1, PlayerPrefs.GetInt(StoreKeys.LevelUnlock + i, 0)));
        Assert.False(rig.Console.IsOpen);
    }

    [Fact]
    public void The_console_holds_the_input_while_open_and_Esc_closes_it_giving_the_input_back()
    {
        using var rig = new DebugRig();
        var panel = new GameObject("ModalPanel");
        panel.AddComponent<Canvas>();
        var events = EventSystem.current!;
        // This panel already holds the input. The console must put its own object here while it is
        // open and bring this same panel back when it closes.
        events.modalRoot = panel;
        // The badge sits above modal panels: a tap on it still opens the console.
        rig.Tap(DebugRig.Center(rig.Overlay.gameObject));
        Assert.True(rig.Console.IsOpen);
        Assert.Same(rig.Console.gameObject, events.modalRoot);
        rig.PressEntry("Log");
        Assert.Equal(DebugConsoleTab.Log, rig.Console.Tab);

        Assert.True(rig.Console.HandleBack());
        Assert.False(rig.Console.IsOpen);
        Assert.Same(panel, events.modalRoot);
        // HandleBack returns true when it closes the console and false when there is nothing open
        // to close.
        Assert.False(rig.Console.HandleBack());
    }
}
