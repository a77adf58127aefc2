/*
 * Checks how key presses, pointer events, sprite definitions, particle bursts and timed screen
 * effects behave against an engine that is stepped by hand, without a window. The constructor
 * builds that engine on an empty content folder and clears the shared debug log, and Dispose takes
 * both engine and folder away. A typical test builds a small scene, lets Run advance it some
 * frames, acts through the router or a library, and then compares recorded names, events or state.
 * Debug.Ring is static, so tests that count log entries rely on it having been cleared before the
 * step they examine.
 */
using System.Numerics;
using System.Text.RegularExpressions;

namespace Kolvane.Desktop.Tests;

/// <summary>What the desktop layer does with a running engine: back key, sprites, bursts, effects.</summary>
public sealed class EngineSideTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kolvane-desktop-engine-" + Guid.NewGuid().ToString("N"));
    private readonly Engine.Engine _engine;

    /// <summary>
    /// The Resources folder has to exist before the engine is given it as content root. The log is
    /// cleared first too, so that entries left by an earlier test don't enter this one's counts.
    /// </summary>
    public EngineSideTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Resources"));
        Debug.Clear();
        _engine = new Engine.Engine(new EngineOptions { ContentRoot = Path.Combine(_root, "Resources"), LogToFile = false });
    }

    /// <summary>
    /// The engine goes first, so that it is finished with the folder before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Steps by a fixed 1/60 s, so frame counts convert straight to engine time whatever the speed
    /// of the machine: 30 frames are half a second.
    /// </summary>
    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++) _engine.Step(1f / 60f);
    }

    [Fact]
    public void Scripted_points_on_UI_objects_land_on_their_rectangle_and_world_objects_through_the_camera()
    {
        var canvas = new GameObject("UI");
        canvas.AddComponent<Canvas>();
        var button = AddButton(canvas, "RestartButton", []).gameObject;
        var rt = button.GetComponent<RectTransform>()!;
        // Equal anchors pin the button to one point near a corner, well away from the middle, so a
        // lookup that ignored the rectangle would give a different point.
        rt.anchorMin = rt.anchorMax = new Vector2(0.1f, 0.05f);
        var rock = new GameObject("Rock");
        rock.transform.position = new Vector3(2, 3, 0);
        Run(1);

        var cam = CameraSource.Current(_engine);
        Assert.Equal(RectTransform.GetScreenRect(button).center, ScriptRunner.ScreenPointOf(button, cam));
        Assert.Equal(cam.WorldToScreen(new Vector2(2, 3)), ScriptRunner.ScreenPointOf(rock, cam));
    }

    /// <summary>
    /// The rectangle is 200 by 100, and a click appends the button's name to the caller's list. A
    /// test that only needs the layout can pass an empty list.
    /// </summary>
    private static Button AddButton(GameObject canvas, string name, List<string> clicks)
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Notes its object's name before answering, so the list shows refusals as well as the handler
    /// that took the key. With take left false it passes the key on.
    /// </summary>
    private sealed class BackCatcher : Behaviour, IBackHandler
    {
        public bool take;
        public List<string>? asked;

        public bool HandleBack()
        {
            asked?.Add(gameObject.name);
            return take;
        }
    }

    [Fact]
    public void Escape_asks_panels_on_the_ui_from_the_top_down_then_screens_newest_first_until_one_takes_it()
    {
        var asked = new List<string>();
        var router = new InputRouter(_engine, new DesktopDisplay());
        BackCatcher Handler(string name, GameObject? parent = null)
        {
            var go = new GameObject(name);
            if (parent != null)
            {
                go.transform.SetParent(parent.transform, false);
                go.AddComponent<RectTransform>();
            }
            var h = go.AddComponent<BackCatcher>();
            h.asked = asked;
            return h;
        }
        GameObject Canvas(string name, int order, bool shown = true)
        {
            var go = new GameObject(name);
            var c = go.AddComponent<Canvas>();
            c.sortingOrder = order;
            c.enabled = shown;
            return go;
        }
        // Created first and under no canvas, so it is expected last, after the panels and the
        // newer screen.
        Handler("OlderScreen");
        // Created before the lower canvas's panels, drawn over them: the drawing decides, not creation.
        var top = Handler("TopPanel", Canvas("Dialogs", 10));
        var screenUi = Canvas("ScreenUi", 0);
        var lower = Handler("LowerPanel", screenUi);
        var inner = Handler("InnerPanel", lower.gameObject);
        // Order 20 is the highest here, so this panel would be asked first if a disabled canvas
        // still counted.
        Handler("HiddenPanel", Canvas("Hidden", 20, shown: false));
        var newer = Handler("NewerScreen");
        // The newest screen of all, so it would come ahead of NewerScreen if disabled handlers
        // were asked.
        var off = Handler("SwitchedOff");
        off.enabled = false;
        Run(1);

        router.Key("escape");
        Assert.Equal(["TopPanel", "InnerPanel", "LowerPanel", "NewerScreen", "OlderScreen"], asked);

        asked.Clear();
        // InnerPanel is a child of LowerPanel and is asked before it, so taking the key here must
        // keep it from LowerPanel and both screens. The name "back" has to work just as "escape"
        // does.
        inner.take = true;
        router.Key("back");
        Assert.Equal(["TopPanel", "InnerPanel"], asked);

        // InnerPanel would still take the key, but it is inactive and must be passed over. Its
        // parent LowerPanel stays active and refuses, then NewerScreen takes it and OlderScreen
        // isn't reached.
        asked.Clear();
        top.gameObject.SetActive(false);
        inner.gameObject.SetActive(false);
        newer.take = true;
        router.Key("escape");
        Assert.Equal(["LowerPanel", "NewerScreen"], asked);
    }

    [Fact]
    public void While_a_modal_panel_holds_the_input_escape_asks_only_the_handlers_under_it()
    {
        var asked = new List<string>();
        var router = new InputRouter(_engine, new DesktopDisplay());
        var modal = new GameObject("Modal");
        // Leaves take false, so the modal handler refuses the key. That proves the refusal doesn't
        // let it through to the screen outside.
        var inside = modal.AddComponent<BackCatcher>();
        inside.asked = asked;
        var outside = new GameObject("NewerScreen").AddComponent<BackCatcher>();
        outside.asked = asked;
        outside.take = true;
        Run(1);

        EventSystem.For(_engine).modalRoot = modal;
        router.Key("escape");
        Assert.Equal(["Modal"], asked);

        asked.Clear();
        EventSystem.For(_engine).modalRoot = null;
        router.Key("escape");
        Assert.Equal(["NewerScreen"], asked);
    }

    private sealed class PointerLog : Behaviour
    {
        public readonly List<string> events = new();
        protected override void OnPointerDown(PointerEventData e) => events.Add("down");
        protected override void OnPointerDrag(PointerEventData e) => events.Add("drag");
        protected override void OnPointerUp(PointerEventData e) => events.Add("up");
    }

    [Fact]
    public void Pointer_events_from_the_router_reach_the_object_under_them_through_the_camera()
    {
        // The camera stands at x = 10 and the target at x = 12, so a mapping that left out the
        // camera's position would miss the target.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(10, 0, 0);
        var target = new GameObject("Target");
        target.transform.position = new Vector3(12, 3, 0);
        target.AddComponent<BoxCollider2D>();
        var log = target.AddComponent<PointerLog>();
        var miss = new GameObject("Elsewhere");
        miss.AddComponent<BoxCollider2D>();
        var missLog = miss.AddComponent<PointerLog>();
        var router = new InputRouter(_engine, new DesktopDisplay());
        // The router only raises the event; this subscription is what carries each phase into the
        // engine's objects.
        router.PointerEvent += (phase, p) => PointerBridge.Send(_engine, phase, p);
        Run(1);

        var onTarget = cam.WorldToScreen(new Vector2(12, 3));
        router.Down(onTarget);
        Run(1);
        router.Move(onTarget + new Vector2(40, 0));
        Run(1);
        router.Up(onTarget + new Vector2(40, 0));
        Run(1);
        Assert.Equal("down", log.events[0]);
        // The number of drags isn't pinned, only that one arrives; the first and last events are
        // checked exactly.
        Assert.Contains("drag", log.events);
        Assert.Equal("up", log.events[^1]);
        Assert.Empty(missLog.events);
    }

    [Fact]
    public void Every_sprite_the_game_content_names_is_defined_and_the_sprite_files_read_cleanly()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content", "Resources");
        using var engine = new Engine.Engine(new EngineOptions { ContentRoot = content, LogToFile = false });
        // Cleared after the engine is built, so the error check covers what loading the sprite
        // library logs.
        Debug.Clear();
        var lib = SpriteLibrary.For(engine);
        Assert.DoesNotContain(Debug.Ring, e => e.Level == LogLevel.Error);
        Assert.True(lib.All.Count >= 60, $"only {lib.All.Count} sprites");
        var used = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            // The sprite files hold the definitions, so only names used elsewhere in the content
            // are gathered.
            if (file.Contains(Path.Combine("Resources", "Sprites"))) continue;
            foreach (Match m in Regex.Matches(File.ReadAllText(file), "\"sprite\"\\s*:\\s*\"([^\"]+)\""))
                used.Add(m.Groups[1].Value);
        }
        // Without this, a pattern that matched nothing would let the next check pass on an empty
        // set.
        Assert.NotEmpty(used);
        Assert.DoesNotContain(used, n => !lib.All.ContainsKey(n));
    }

    [Fact]
    public void Bad_sprite_entries_are_logged_and_skipped_while_good_ones_load()
    {
        var lib = new SpriteLibrary();
        lib.AddFromJson("test", """
            { "good": {"size": [2, 1], "shapes": [{"shape": "rect", "fill": "tint-0.2@0.5", "inset": 0.1, "shift": [0, -0.05]}]},
              "noShape": {"shapes": [{"fill": "#FFFFFF"}]},
              "badKind": {"shapes": [{"shape": "blob"}]},
              "thinPolygon": {"shapes": [{"shape": "polygon", "points": [[0, 0], [1, 1]]}]},
              "badColour": {"shapes": [{"shape": "circle", "fill": "#12"}]} }
            """);
        Assert.Equal(["good"], lib.All.Keys);
        // One error for each of the four bad entries, so a double report fails as well as a silent
        // skip.
        Assert.Equal(4, Debug.Ring.Count(e => e.Level == LogLevel.Error));
        var fill = lib.All["good"].Shapes[0].Fill.Resolve(new Color(1, 0, 0));
        Assert.Equal((0.8f, 0f, 0f, 0.5f), (fill.r, fill.g, fill.b, fill.a));
        Assert.Null(lib.Get("missing"));
        // Asked twice on purpose: the second lookup must return null again without logging a
        // second message.
        Assert.Null(lib.Get("missing"));
        Assert.Single(Debug.Ring, e => e.Message.Contains("'missing' is not defined"));
    }

    [Fact]
    public void The_drawn_area_of_a_sprite_covers_its_shadow_and_follows_flips()
    {
        var lib = new SpriteLibrary();
        lib.AddFromJson("t", """{"s": {"shapes": [{"shape": "rect", "inset": 0, "shift": [0.1, -0.2]}, {"shape": "line", "points": [[0.5, 0], [0.6, 0]], "width": 0.1}]}}""");
        var def = lib.All["s"];
        static (float, float, float, float) Round((float A, float B, float C, float D) r) =>
            (MathF.Round(r.A, 3), MathF.Round(r.B, 3), MathF.Round(r.C, 3), MathF.Round(r.D, 3));
        // At 100 by 20 the plain box is -50 to 50 by -10 to 10. The shift of -0.2 × 20 lowers the
        // bottom edge to -14. The line ends at 0.6 × 100 = 60, and half its thickness of 0.1 × 20
        // takes the right edge to 61.
        Assert.Equal((-50f, -14f, 61f, 10f), Round(SpriteCache.Bounds(def, 100, 20, false, false)));
        // Flipping both ways negates the edges and swaps each minimum with its maximum: -50 to 61
        // becomes -61 to 50.
        Assert.Equal((-61f, -10f, 50f, 14f), Round(SpriteCache.Bounds(def, 100, 20, true, true)));
    }

    [Theory]
    [InlineData(ParticleBurst.Debris)]
    [InlineData(ParticleBurst.Explosion)]
    [InlineData(ParticleBurst.Splash)]
    public void A_burst_throws_particles_that_die_and_then_removes_its_object(ParticleBurst kind)
    {
        var ps = ParticleSystem.Burst(kind, new Vector2(1, 2), count: 12);
        var go = ps.gameObject;
        Run(2);
        Assert.True(ps.particles.Count >= 12);
        // ToArray copies the positions now; a lazy query would read them after the move and find
        // no difference.
        var start = ps.particles.Select(p => p.position).ToArray();
        Run(10);
        Assert.True(ps.particles.Zip(start).Any(p => p.First.position != p.Second), "particles don't move");
        Run(240);
        // The local still holds a reference, so this relies on the engine's own == treating a
        // destroyed object as null. A plain reference check would fail here.
        Assert.True(go == null, "the burst object outlived its particles");
    }

    [Fact]
    public void Water_drops_and_the_glitch_last_their_time_on_the_real_clock()
    {
        ScreenEffects.WaterDrop(3, -1, 2, 0.3f);
        ScreenEffects.WaterDrop(1, 1, 0, 0.3f);   // no time: ignored
        ScreenEffects.Glitch(1);
        var state = ScreenEffects.State!;
        Assert.Single(state.Drops);
        Assert.Equal(new Vector2(2, 0), state.Drops[0].Position);
        _engine.Clock.TimeScale = 0; // a paused game still shows its effects running out
        // Half a second in, the one-second glitch is still on. After 70 frames (about 1.17 s) it
        // is over while the two-second drop remains, and after 130 (about 2.17 s) Expire removes
        // the drop too.
        Run(30);
        Assert.True(state.GlitchActive(_engine.Clock.UnscaledTime));
        Run(40);
        Assert.False(state.GlitchActive(_engine.Clock.UnscaledTime));
        state.Expire(_engine.Clock.UnscaledTime);
        Assert.Single(state.Drops);
        Run(60);
        state.Expire(_engine.Clock.UnscaledTime);
        Assert.Empty(state.Drops);
    }
}
