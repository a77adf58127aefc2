/*
 * Checks the life of the debug overlay through the running game: creation by build flag, survival
 * over scene loads, frame counting, dragging and tapping, and hiding. Most tests build a DebugRig,
 * which sets the flag before start-up runs and then steps two frames, so the overlay already
 * exists when the first assertion is reached. The live overlay and its console are held in static
 * members of DebugEntry, so each test disposes its host before another one starts.
 */
using System.Numerics;
using Kolvane.Platform.DebugConsole;

namespace Kolvane.Tests.DebugTools;

/// <summary>The build flag and the debug overlay: when it exists, what it shows, how it is moved and tapped, and that it stays.</summary>
public class DebugOverlayTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_up_makes_the_overlay_only_in_a_debug_build(bool releaseBuild)
    {
        // The flag has to be set before start-up, so it goes in through the rig's constructor;
        // setting it later would come after the choice to make the overlay.
        using var rig = new DebugRig(releaseBuild);
        var root = GameObject.Find(DebugEntry.RootName);
        if (releaseBuild)
        {
            Assert.Null(root);
            Assert.Null(DebugEntry.Inst);
            Assert.Null(DebugEntry.Console);
            Assert.Null(GameObject.Find(UiDebugConsole.ObjectName));
            // The frame rate is left to the display.
            Assert.Equal(-1, Application.targetFrameRate);
            // An overlay brought along by a scene or a template destroys itself in a release build.
            var copy = Object.Instantiate(Resources.Load<Template>(DebugEntry.K_INSTANCE_PATH)!);
            // The copy gets one frame to run its own start-up code, which is where it finds out
            // that the build is a release one.
            rig.Host.Run(1);
            Assert.True(copy.IsDestroyed);
            Assert.Null(DebugEntry.Inst);
        }
        else
        {
            Assert.NotNull(root);
            Assert.Same(root, rig.Overlay.rootObject);
            Assert.Same(rig.Overlay.transform.parent!.gameObject, root);
            Assert.Equal(DebugEntry.TargetFrameRate, Application.targetFrameRate);
            Assert.False(rig.Console.IsOpen);
            Assert.Equal("ver: " + Application.version, rig.Overlay._txtInfo!.text);
        }
        // The home screen's debug counters show only in debug mode.
        var counter = new GameObject("Levels Passed");
        // The counter is made active, so the debug case proves it is left alone and the release
        // case proves it is switched off.
        DebugEntry.ShowOnlyInDebugMode(counter);
        Assert.Equal(!releaseBuild, counter.activeSelf);
    }

    [Fact]
    public void The_build_flag_comes_from_its_settings_asset_and_a_missing_asset_means_no_overlay()
    {
        // The braces end this host before the second one starts with a different content root, so
        // the settings asset is looked up afresh.
        using (var host = new GameTestHost())
        {
            // The repository's copy is a release build's; the desktop build writes its own.
            Assert.Equal(GameConfig.RES_CONFIG_PATH, GameConfig.Inst!.assetName);
            Assert.False(DebugEntry.IsDebugMode);
        }
        // A new GUID in the name keeps runs that overlap, or an earlier run that was cut short,
        // from sharing the folder.
        var empty = Path.Combine(Path.GetTempPath(), "kolvane-no-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            // Declared inside the try, the host is disposed before the finally block deletes the
            // folder it reads from.
            using var host = new GameTestHost(contentRoot: empty);
            Assert.Null(GameConfig.Inst);
            Assert.False(DebugEntry.IsDebugMode);
            // No rig is used here, so start-up is called by hand; with no settings asset it must
            // log its message and leave Inst null.
            DebugEntry.Init();
            host.Run(1);
            Assert.Null(DebugEntry.Inst);
            Assert.Contains(Debug.Messages, m => m.Contains("the debug overlay stays off", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }

    [Fact]
    public void The_overlay_named_DebugRoot_survives_scene_changes()
    {
        using var rig = new DebugRig(level: 0);
        var live = rig.Overlay;
        var root = GameObject.Find(DebugEntry.RootName)!;
        var console = rig.Console;
        // Two loads, because the second one leaves a scene that the overlay was carried into, not
        // the one it was created in.
        for (var i = 0; i < 2; i++)
        {
            SceneManager.LoadScene(Manager.PlayScene);
            rig.Host.Run(3);
        }
        Assert.Same(live, DebugEntry.Inst);
        Assert.False(root.IsDestroyed);
        Assert.Same(root, GameObject.Find(DebugEntry.RootName));
        Assert.Same(console, DebugEntry.Console);
        Assert.False(console.IsDestroyed);
    }

    /// <summary>
    /// Each row holds the frames in one second, the text expected and a colour name that the test
    /// maps to a Color. The rows give one rate per colour, with 15 sitting right on the limit
    /// between yellow and red.
    /// </summary>
    public static TheoryData<int, string, string> FrameRates => new()
    {
        { 30, "FPS:30", "green" },
        { 20, "FPS:20", "yellow" },
        // 15 is not above 15.
        { 15, "FPS:15", "red" },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_second_of_frames_shows_their_count_in_its_colour(int frames, string text, string colour)
    {
        using var rig = new DebugRig();
        var entry = rig.Overlay;
        // The counter runs on real time: the time scale does not change it.
        Time.timeScale = 0;
        // The rig has already stepped frames, so the counter and its window are cleared; otherwise
        // the second would end early and the count would be too high.
        entry.frameCount = 0;
        entry.time = 0;
        entry._txtFPS!.text = "";
        var elapsed = 0f;
        // Runs one frame fewer than the count. For 20 frames that is 19 steps of 0.05 s, about
        // 0.95 s, so the text must still be empty.
        for (var i = 1; i < frames; i++)
        {
            rig.Engine.Step(1f / frames);
            elapsed += 1f / frames;
        }
        Assert.Equal("", entry._txtFPS.text);
        // The last frame brings the window to exactly 1 s.
        rig.Engine.Step(1f - elapsed);
        Assert.Equal(text, entry._txtFPS.text);
        var expected = colour switch { "green" => Color.green, "yellow" => Color.yellow, _ => Color.red };
        Assert.Equal(expected, entry._txtFPS.color);
        // Both values return to zero, so nothing carries over into the next second.
        Assert.Equal(0, entry.frameCount);
        Assert.Equal(0f, entry.time);
    }

    [Fact]
    public void A_tap_opens_the_console_on_its_options_and_a_drag_moves_the_badge_without_opening_it()
    {
        using var rig = new DebugRig();
        var badge = rig.Overlay.gameObject;
        var from = DebugRig.Center(badge);

        var to = new Vector2(700, 900);
        // The badge is grabbed at its centre, so after the drag its centre must lie exactly on the
        // release point.
        rig.Drag(from, to);
        Assert.False(rig.Console.IsOpen);
        Assert.Equal(to, DebugRig.Center(badge));

        // A press that moves less than the drag threshold is still a tap.
        rig.Pointer.Press(to);
        rig.Host.Run(2);
        // An offset of (8, 6) is a move of 10 units, and the last assertion shows that the badge
        // does not follow it.
        rig.Pointer.Move(to + new Vector2(8, 6));
        rig.Host.Run(2);
        rig.Pointer.Release(to + new Vector2(8, 6));
        rig.Host.Run(1);
        Assert.True(rig.Console.IsOpen);
        Assert.Equal(DebugConsoleTab.Options, rig.Console.Tab);
        Assert.Equal(to, DebugRig.Center(badge));
    }

    [Fact]
    public void A_second_overlay_is_left_alone_and_does_not_replace_the_live_one()
    {
        using var rig = new DebugRig(level: 0);
        var live = rig.Overlay;
        var second = Object.Instantiate(Resources.Load<Template>(DebugEntry.K_INSTANCE_PATH)!);
        rig.Host.Run(2);
        Assert.Same(live, DebugEntry.Inst);
        Assert.False(second.IsDestroyed);
        // An unset rootObject shows that the second overlay never went through the set-up that the
        // live one had.
        Assert.Null(second.GetComponentInChildren<DebugEntry>()!.rootObject);
        Assert.Single(Object.FindObjectsOfType<UiDebugConsole>());
        // Only the live one was kept for the whole run: the next scene takes the second away.
        SceneManager.LoadScene(Manager.PlayScene);
        rig.Host.Run(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(live, DebugEntry.Inst);
    }

    [Fact]
    public void Closing_the_badge_hides_the_live_overlay_and_hiding_without_one_only_says_so()
    {
        // The debug rig is disposed at the end of this block, so the release rig below starts with
        // no live overlay.
        using (var rig = new DebugRig())
        {
            rig.Overlay.ShowDebugConsole();
            rig.Host.Run(1);
            rig.PressEntry(DebugOptions.CloseEntryLabel);
            Assert.False(rig.Console.IsOpen);
            Assert.False(rig.Overlay.rootObject!.activeSelf);
            // Hiding only deactivates the root object: Inst still points to the same overlay.
            Assert.Same(rig.Overlay, DebugEntry.Inst);
        }
        using var release = new DebugRig(releaseBuild: true);
        var output = new StringWriter();
        // The error stream belongs to the whole process, so it is put back in a finally block even
        // if Hide throws.
        var before = System.Console.Error;
        System.Console.SetError(output);
        try
        {
            DebugEntry.Hide();
        }
        finally
        {
            System.Console.SetError(before);
        }
        Assert.Contains("no live debug overlay", output.ToString());
    }
}
