/*
 * Checks the small scenery components, partly through their pure calculations and partly by
 * running them in an engine. The test framework creates the class anew for each test case, so
 * every case gets its own host and disposes of it afterwards. Delayed effects are tested by
 * advancing the clock to just before the expected moment and then just past it. Tests that need a
 * camera or scene objects call LoadScene first and add their own objects after it.
 */
using System.Numerics;

namespace Kolvane.Tests.Mechanisms;

/// <summary>The scenery components: shadows, camera zoom fix, sleeping marks, bubbles, movers and the small ones.</summary>
public sealed class SceneryTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private Engine.Engine Engine => _game.Engine;

    /// <summary>A scene of the game other than the home screen (the level menu), or the home screen.</summary>
    private void LoadScene(int buildIndex)
    {
        Engine.Scenes.LoadNow(buildIndex);
        // One frame is run after the load, so the scene's own objects have been through a frame
        // before a test looks at them or adds to them.
        _game.Run(1);
    }

    /// <summary>
    /// The rows fit the smaller of sprite - 1 and 0: 5 gives 4, which is cut to 0, while -3 gives
    /// -4.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(1, 0)]
    [InlineData(0, -1)]
    [InlineData(-3, -4)]
    public void A_shadow_is_one_sorting_order_behind_its_sprite_but_never_above_0(int sprite, int shadow) =>
        Assert.Equal(shadow, CreateShadow.ShadowOrder(sprite));

    /// <summary>
    /// Builds a sprite with a shadow component but runs no frame, so the offset and flags are in
    /// place before the engine next advances.
    /// </summary>
    private CreateShadow Shadowed(int order, bool black, bool follow)
    {
        var go = new GameObject("Rock");
        go.transform.position = new Vector3(2, 3, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = "rock";
        sprite.size = new Vector2(2, 1);
        sprite.sortingOrder = order;
        var shadow = go.AddComponent<CreateShadow>();
        shadow.offset = new Vector3(0.2f, -0.3f, 0);
        shadow.blackAlphaShadow = black;
        shadow.updateTheShadow = follow;
        return shadow;
    }

    [Fact]
    public void The_shadow_comes_half_a_second_in_as_the_background_a_shade_darker_and_follows_when_asked()
    {
        // A scene other than home is needed, since no shadow is made on the home screen.
        LoadScene(LevelMenu.MenuScene);
        var plain = Shadowed(5, black: false, follow: true);
        var black = Shadowed(-3, black: true, follow: false);
        // 0.45 s and then 0.55 s in total lie on either side of the half-second delay.
        _game.RunSeconds(0.45f);
        Assert.Null(plain.Shadow);
        _game.RunSeconds(0.1f);
        var s = plain.Shadow!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("rock", new Vector2(2, 1), 0), (s.sprite, s.size, s.sortingOrder));
        // The ordinary shadow takes its colour from the camera's background, not from the sprite
        // it belongs to.
        Assert.Equal(CreateShadow.ShadeOf(Camera.main!.backgroundColor), s.color);
        Assert.Equal(new Vector3(2.2f, 2.7f, 0), plain.Shadow.transform.position);
        var b = black.Shadow!.GetComponent<SpriteRenderer>()!;
        // The black variant ignores the background and is black with an alpha of 0.05. Its order
        // follows the usual rule, -3 - 1 = -4.
        Assert.Equal((-4, new Color(0, 0, 0, 0.05f)), (b.sortingOrder, b.color));

        plain.transform.position = new Vector3(-1, 1, 0);
        black.transform.position = new Vector3(-1, 1, 0);
        _game.Run(1);
        // The offset is applied to the new position: -1 + 0.2 = -0.8 and 1 - 0.3 = 0.7. One frame
        // is enough for the shadow to catch up.
        Assert.Equal(new Vector3(-0.8f, 0.7f, 0), plain.Shadow.transform.position);
    }

    [Fact]
    public void No_shadow_is_made_on_the_home_screen()
    {
        LoadScene(Manager.HomeScene);
        var shadow = Shadowed(5, black: false, follow: false);
        // Twice the usual delay, so a shadow that is merely late would still be caught.
        _game.RunSeconds(1f);
        Assert.Null(shadow.Shadow);
        Assert.Equal(0, shadow.transform.childCount);
    }

    [Theory]
    [InlineData("#808080")]
    [InlineData("#9ED8F0")]
    [InlineData("#2B1B5A")]
    public void A_shade_darker_lowers_the_value_by_005_and_keeps_hue_and_saturation(string colour)
    {
        var c = Color.FromHex(colour);
        var shade = CreateShadow.ShadeOf(c);
        var (h, s, v) = CreateShadow.ToHsv(c);
        var (h2, s2, v2) = CreateShadow.ToHsv(shade);
        // The shade has gone from HSV to RGB and back, so each part is compared within 1e-4
        // instead of exactly. For #808080 the value drops from about 0.502 to 0.452.
        Assert.Equal((h, s, v - 0.05f), (h2, s2, v2), (a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && MathF.Abs(a.Item3 - b.Item3) < 1e-4f);
        Assert.Equal(1f, shade.a);
    }

    /// <summary>
    /// Black already has a value of 0, so taking 0.05 off must stop at 0 and not turn negative.
    /// </summary>
    [Fact]
    public void Black_stays_black_in_the_shade() => Assert.Equal(new Color(0, 0, 0), CreateShadow.ShadeOf(new Color(0, 0, 0)));

    /// <summary>
    /// The limit itself counts as wide: an aspect of exactly 0.5 already loses the unit, while 0.45
    /// keeps 12.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 12f)]
    [InlineData(0.5f, 11f)]
    [InlineData(0.5625f, 11f)]
    public void The_zoom_fix_takes_a_unit_off_screens_of_aspect_05_or_wider(float aspect, float size) =>
        Assert.Equal(size, CameraSize.SizeFor(12f, aspect));

    [Fact]
    public void The_zoom_fix_waits_02_s_and_takes_exactly_one_unit_off_this_portrait_screen()
    {
        LoadScene(LevelMenu.MenuScene);
        var cam = Camera.main!;
        var before = cam.orthographicSize;
        // 0.5625 is above the 0.5 limit, so the fix applies to this screen. At a narrower aspect
        // the rest of the test could not hold.
        Assert.Equal(0.5625f, cam.aspect);
        cam.gameObject.AddComponent<CameraSize>();
        _game.RunSeconds(0.15f);
        Assert.Equal(before, cam.orthographicSize);
        _game.RunSeconds(0.1f);
        Assert.Equal(before - 1f, cam.orthographicSize);
        // Another full second covers the 0.2 s wait several times over and shows that the unit is
        // taken off once, not again after each wait.
        _game.RunSeconds(1f);
        Assert.Equal(before - 1f, cam.orthographicSize);
    }

    [Fact]
    public void A_sleeping_figure_shows_its_marks_one_by_one_the_third_26_s_after_it_starts()
    {
        LoadScene(LevelMenu.MenuScene);
        var sleeper = Object.FindObjectOfType<SleepingMan_Anim>()!;
        var marks = new[] { sleeper.z01!, sleeper.z02!, sleeper.z03! }.Select(a => a.gameObject).ToArray();
        // Reads the live state on every call, so the same line can be checked at each point in
        // time.
        bool[] Shown() => marks.Select(m => m.activeSelf).ToArray();
        Assert.Equal([true, false, false], Shown());
        // The checks fall at 1.25, 1.35, 2.55 and 2.65 s, on either side of 1.3 and 2.6 s, when
        // the second and third marks appear. Earlier marks stay visible.
        _game.RunSeconds(1.25f);
        Assert.Equal([true, false, false], Shown());
        _game.RunSeconds(0.1f);
        Assert.Equal([true, true, false], Shown());
        _game.RunSeconds(1.2f);
        Assert.Equal([true, true, false], Shown());
        _game.RunSeconds(0.1f);
        Assert.Equal([true, true, true], Shown());
        Assert.True(sleeper.z03!.isPlaying);
    }

    [Fact]
    public void Speech_bubbles_come_every_4_to_7_seconds_and_each_stays_3_seconds()
    {
        var figure = new GameObject("Figure");
        var vinetas = figure.AddComponent<CreateVinetas>();
        vinetas.vinetasList = [Template.Parse("A", """{"name": "A"}"""), Template.Parse("B", """{"name": "B"}""")];
        var shown = new List<(double From, double To)>();
        GameObject? current = null;
        // 60 frames a second for 40 seconds, advanced one at a time so that each appearance and
        // disappearance is timed to the frame.
        for (var frame = 1; frame <= 60 * 40; frame++)
        {
            _game.Run(1);
            var now = frame / 60.0;
            // Comparing references notices every change, including one bubble replacing another
            // directly; then both branches below run, closing the old entry before the new one is
            // added.
            if (!ReferenceEquals(vinetas.CurrentVineta, current))
            {
                if (current is not null) shown[^1] = (shown[^1].From, now);
                current = vinetas.CurrentVineta;
                if (current is not null)
                {
                    Assert.Equal(figure.transform, current.transform.parent);
                    // NaN marks a bubble that has not ended. The last one may still be showing
                    // when the loop stops, which is why the checks below leave it out.
                    shown.Add((now, double.NaN));
                }
            }
        }
        // Even at the slowest pace, starts at 7, 14, 21, 28 and 35 s give five bubbles in 40 s.
        Assert.True(shown.Count >= 5, $"{shown.Count} bubbles in 40 s");
        Assert.InRange(shown[0].From, 4 - 0.05, 7 + 0.05);
        for (var i = 0; i + 1 < shown.Count; i++)
        {
            Assert.InRange(shown[i].To - shown[i].From, 3 - 0.05, 3 + 0.05);
            // The 4 to 7 seconds run from start to start, so with 3 seconds on show the pause
            // between bubbles is 1 to 4 seconds. The 0.05 s of slack equals three frames.
            Assert.InRange(shown[i + 1].From - shown[i].From, 4 - 0.05, 7 + 0.05);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 5f)]
    [InlineData(20f, 10f)]
    [InlineData(30f, 5f)]
    [InlineData(40f, 0f)]
    [InlineData(5f, 1.5625f)]
    public void A_mover_eases_from_a_to_b_and_back_in_twice_its_slow_down(float clock, float x)
    {
        var go = new GameObject("Mover");
        var mover = go.AddComponent<PointToPoint>();
        mover.pointA = new Vector3(0, 2, 0);
        mover.pointB = new Vector3(10, 2, 0);
        // The clock values in the rows assume this default of 20 s for one way and 40 s for the
        // round trip.
        Assert.Equal(20f, mover.slowDown);
        var p = mover.At(clock);
        // The easing fits t * t * (3 - 2t) on the share of the way covered: at 5 s, t = 0.25 gives
        // 0.15625, or 1.5625 of the 10 units. At 30 s the mover is halfway back, so it is at 5
        // again.
        Assert.Equal(x, p.X, 3);
        Assert.Equal(2f, p.Y);
    }

    [Fact]
    public void A_mover_and_a_spotlight_move_every_frame()
    {
        var mover = new GameObject("Mover").AddComponent<PointToPoint>();
        mover.pointA = new Vector3(-4, 0, 0);
        mover.pointB = new Vector3(4, 0, 0);
        var body = new GameObject("Body");
        body.transform.position = new Vector3(8, 4, 0);
        var light = new GameObject("Spot").AddComponent<SpotLightFollow>();
        light.climberBody = body;
        _game.Run(1);
        Assert.Equal(mover.At(Time.time), mover.transform.position);
        // Each frame closes an eighth of the remaining distance: from the origin towards (8, 4)
        // the first step is (1, 0.5), and the next covers an eighth of the 7 and 3.5 still left.
        Assert.Equal(new Vector3(1, 0.5f, 0), light.transform.position);
        _game.Run(1);
        Assert.Equal(new Vector3(1 + 7 * 0.125f, 0.5f + 3.5f * 0.125f, 0), light.transform.position);
        // A factor above 1 must be capped at the target: the light lands exactly on the body and
        // does not overshoot.
        light.smoothSpeed = 3f;
        _game.Run(1);
        Assert.Equal(new Vector3(8, 4, 0), light.transform.position);
    }

    [Fact]
    public void Slow_motion_runs_the_game_at_a_quarter_and_back()
    {
        var toggler = new GameObject("Toggle").AddComponent<SlowmoToggler>();
        toggler.Slowmo(true);
        Assert.Equal(0.25f, Time.timeScale);
        toggler.Slowmo(false);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_tutorial_text_plays_once_when_a_hand_first_touches_its_wall()
    {
        var text = new GameObject("RedText");
        var anim = text.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("Pulse", 2f), "Pulse");
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider2D>().size = new Vector2(6, 1);
        var tutorial = wall.AddComponent<Tutorial02RedTouched>();
        tutorial.redTextAnim = anim;
        // Drops a round body from above the wall. The two uses fall at x = -2 and x = 2 on a wall
        // 6 wide, so both land on it without touching each other.
        GameObject Drop(string tag, float x)
        {
            var go = new GameObject(tag) { tag = tag };
            go.transform.position = new Vector3(x, 2, 0);
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>().radius = 0.3f;
            return go;
        }
        Drop("obstacle", -2);
        _game.RunSeconds(1f);
        Assert.False(tutorial.redTextHasAnimated);
        Drop("hand", 2);
        _game.RunSeconds(1f);
        Assert.True(tutorial.redTextHasAnimated);
        // The clip lasts 2 s and the hand fell for at most one, so the animation must still be
        // running here.
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void The_title_reads_the_level_number_and_the_phrase_named_like_its_parent()
    {
        // The stored stage counts from 0, so 2 is shown as "3. ". It is written before the first
        // frame, in which the title is worked out.
        PlayerPrefs.SetInt(StoreKeys.CurrentSelectedStage, 2);
        var parent = new GameObject("Zig-Zag");
        var title = new GameObject("Title");
        title.transform.SetParent(parent.transform);
        title.AddComponent<TextMesh>();
        var text = title.AddComponent<LocalizedText>();
        var token = title.AddComponent<LocalizationToken>();
        token.tokenName = "TitleNumber";
        title.AddComponent<TitlesLanguage>();
        _game.Run(1);
        Assert.Equal("3. ", token.Value);
        Assert.Equal("Zig-Zag", text.PhraseName);
        Assert.Equal("Zig-Zag", title.GetComponent<TextMesh>()!.text);
    }

    [Fact]
    public void Debris_is_made_where_the_hand_grips()
    {
        var wall = new GameObject("Wall").AddComponent<CreateDebrisParticles>();
        wall.debrisParticlePrefab = Template.Parse("Debris", """{"name": "Debris"}""");
        // The log is emptied first, so the message found below must come from this call.
        Debug.Clear();
        wall.CreateParticles(1.5f, -2f);
        Assert.Contains("Creating debris..", Debug.Messages);
        var debris = GameObject.Find("Debris")!;
        Assert.Equal(new Vector3(1.5f, -2f, 0), debris.transform.position);
    }
}
