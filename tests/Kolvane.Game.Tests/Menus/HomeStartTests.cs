
/*
 * Follows the home screen from the start of the game to its cards or its first level, with the
 * consent, loading panel, login and ad service on the way. The rigs of one test share a data
 * folder, so a second rig acts as a later start of the same installation. Engine time is stepped
 * explicitly, which lets the tests check what is visible just before and just after a delay ends.
 * Login counts and the ad callback show which start-up work has run.
 */
namespace Kolvane.Tests.Menus;

/// <summary>The home screen's ways in: a fresh install, a later start, and coming back from a level.</summary>
public sealed class HomeStartTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random suffix gives
    /// every case an empty folder of its own.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "kolvane-home-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test's rigs are disposed. An IOException, which includes a missing folder or
    /// a file still in use, is ignored so that cleanup cannot fail a test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_fresh_install_asks_for_consent_after_the_loading_panel_and_then_goes_straight_into_level_1()
    {
        using var rig = new HomeRig(_dataDir);
        rig.OpenHome();
        rig.Run(1.4f);
        var home = rig.Home;
        Assert.True(home.loadPanel!.activeSelf && home.loadObject!.activeSelf);
        Assert.False(home.privacyObject!.activeSelf);
        // The total is now 1.55 seconds, so the two checks place the change from loading object to
        // consent dialog between 1.4 and 1.55 seconds.
        rig.Run(0.15f);
        Assert.True(home.privacyObject.activeSelf);
        Assert.False(home.loadObject.activeSelf);

        // Without consent nothing else starts: no ad service, no login, no cards.
        rig.Run(2f);
        Assert.Null(TannixAdSDK.OnInterstitialCallback);
        Assert.Equal(0, rig.Compliance.Count("login"));
        Assert.False(Home.isLoadSuccess);
        Assert.False(home.scrollSnapGO!.gameObject.activeSelf);

        // The policy page stays a click away (on our local services, here listening on a port
        // of their own); the dialog stays up.
        var route = new Kolvane.Platform.Http.LocalServicesRoute("http://127.0.0.1:7050");
        route.Listening("http://127.0.0.1:41234");
        Kolvane.Platform.Http.LocalServicesGate.For(rig.Engine).HoldUntil(Task.CompletedTask, TimeSpan.Zero, route);
        rig.Press(GameObject.Find("PolicyButton")!);
        Assert.Equal(["http://127.0.0.1:41234/games/KolvanePolicy_CN.html"], rig.Browser.Opened);
        Assert.True(home.privacyObject.activeSelf);

        rig.ClearTraces();
        // The count is taken just before the press, so a rise proves that agreeing writes to
        // storage itself and does not wait for a later save.
        var saves = rig.Engine.Prefs.SaveCount;
        rig.Press(GameObject.Find("AgreeButton")!);
        Assert.Equal(1, rig.Pref(StoreKeys.PrivacyAgree));
        Assert.True(rig.Engine.Prefs.SaveCount > saves, "the consent was not saved at once");
        Assert.False(home.loadPanel.activeSelf);
        Assert.NotNull(TannixAdSDK.OnInterstitialCallback);

        // The first run skips the cards: it loads the play scene on stage 0 by itself. As no card
        // was pressed, no start_stage_str event may appear, although a level starts.
        Assert.True(rig.StepUntil(() => rig.ActiveScene == Manager.PlayScene), "the first run did not go into level 1");
        Assert.Equal(0, rig.Pref(StoreKeys.CurrentSelectedStage));
        Assert.Equal(1, rig.Pref(StoreKeys.FirstTime));
        Assert.Equal(1, rig.Compliance.Count("login"));
        Assert.DoesNotContain(rig.Traces(), t => t.StartsWith("start_stage_str", StringComparison.Ordinal));
        Assert.Contains("first_loading", rig.Traces());
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void A_later_start_asks_nothing_and_opens_the_row_on_the_level_started_last()
    {
        // The first rig only stores values and never opens the home scene. Its block ends before
        // the second rig is created, so the folder is released and the saved values are read back
        // from it.
        using (var first = new HomeRig(_dataDir))
        {
            first.Returning().Seed((StoreKeys.LastLevel, 2), (StoreKeys.LevelUnlock + 1, 1), (StoreKeys.LevelUnlock + 2, 1));
        }
        using var rig = new HomeRig(_dataDir);
        rig.OpenHome();
        var consentShown = false;
        Assert.True(rig.StepUntil(() =>
        {
            // The flag is latched on each poll, because a dialog that opened and closed again
            // before the cards were built would be missed by a single check at the end.
            consentShown |= rig.Home.privacyObject!.activeSelf;
            return Kolvane.Tests.Compliance.ComplianceTestKit.CardsBuilt;
        }));
        rig.Run(0.5f);
        var home = rig.Home;
        Assert.False(consentShown);
        Assert.False(home.loadPanel!.activeSelf);
        Assert.Equal(2, home.scrollSnapGO!.currentPanel);
        Assert.Equal(home.cardsList[2], home.focusedCard);
        Assert.Equal("3", home.levelNumberText!.text);
        Assert.Equal("Zig-Zag", home.levelTitleText!.text);
        var levels = home.globals!.stagesList.Count;
        // Three cards are open: the first needs no key, and the next two have theirs from the
        // earlier start.
        Assert.Equal([false, false, false, .. Enumerable.Repeat(true, levels - 3)], Enumerable.Range(0, levels).Select(rig.ShowsLocked).ToArray());
        // The row ends with the last level: cards past it are out of the row.
        Assert.Equal(levels, home.scrollSnapGO.panelCount);
        Assert.All(home.cardsList.Skip(levels), c => Assert.False(c.activeSelf));
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void Coming_back_from_a_level_builds_the_cards_at_once_with_no_loading_panel_ad_start_or_login()
    {
        using var rig = new HomeRig(_dataDir);
        rig.Returning();
        rig.OpenHomeWithCards();
        Assert.Equal(1, rig.Compliance.Count("login"));
        rig.Run(1.5f);

        rig.ClearTraces();
        rig.Press(rig.Card(0));
        Assert.Equal(["start_stage_str stage_id=1 source_str=home_page_button"], rig.Traces());
        // The press is traced at once, but the scene changes only when the white fade ends, so
        // home is still active after 0.9 seconds.
        rig.Run(0.9f);
        Assert.Equal(Manager.HomeScene, rig.ActiveScene);
        Assert.True(rig.StepUntil(() => rig.ActiveScene == Manager.PlayScene));
        rig.Run(1.5f);

        // A second start of the ad service would wire its callbacks again.
        TannixAdSDK.OnInterstitialCallback = null;
        SceneManager.LoadScene(Manager.HomeScene);
        var loadingShown = false;
        // The 120 steps cover two seconds, longer than the loading panel stays up on a first
        // start. The panel is checked after each step so that even a brief appearance is noticed.
        for (var i = 0; i < 120; i++)
        {
            rig.Engine.Step(1f / 60f);
            if (Home.Instance is { } h)
            {
                loadingShown |= h.loadPanel!.activeSelf;
                // The scene loads at the end of the first step; its first frame builds the cards.
                if (i == 1)
                {
                    Assert.True(h.scrollSnapGO!.gameObject.activeSelf, "the cards were not built in the first frame");
                }
            }
        }
        Assert.Equal(Manager.HomeScene, rig.ActiveScene);
        Assert.False(loadingShown);
        Assert.Null(TannixAdSDK.OnInterstitialCallback);
        Assert.Equal(1, rig.Compliance.Count("login"));
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    /// <summary>
    /// The stored values are inverted: 0 means on and 1 means off. A toggle that is on has alpha 1,
    /// one that is off has 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true, 1f, 1f)]
    [InlineData(1, 0, false, true, 0.5f, 1f)]
    [InlineData(0, 1, true, false, 1f, 0.5f)]
    [InlineData(1, 1, false, false, 0.5f, 0.5f)]
    public void Stored_music_and_sound_settings_hold_at_start_with_the_toggles_alpha_and_two_pulses(int music, int sound, bool musicOn, bool soundOn, float musicAlpha, float soundAlpha)
    {
        using var rig = new HomeRig(_dataDir);
        rig.Seed((StoreKeys.Music, music), (StoreKeys.Sound, sound));
        rig.OpenHome();
        // One step is enough for the settings to apply, and no consent is seeded, so they hold
        // before the player has agreed to anything.
        rig.Engine.Step(1f / 60f);
        var home = rig.Home;
        Assert.Equal(2, rig.Haptics.Pulses.Count);
        Assert.Equal((musicOn, soundOn), (home.globals!.musicOn, home.globals.soundOn));
        Assert.Equal((musicAlpha, soundAlpha), (home.musicButton!.color.a, home.soundButton!.color.a));
        Assert.Equal((music, sound), (rig.Pref(StoreKeys.Music), rig.Pref(StoreKeys.Sound)));
        Assert.Equal(musicOn, home.globals.audio!.isPlaying);

        // Each toggle flips its setting, its key and its alpha.
        home.ToggleMusic();
        home.ToggleSound();
        Assert.Equal((!musicOn, !soundOn), (home.globals.musicOn, home.globals.soundOn));
        Assert.Equal((1 - music, 1 - sound), (rig.Pref(StoreKeys.Music), rig.Pref(StoreKeys.Sound)));
        // Subtracting from 1.5 swaps the two alphas: 1 becomes 0.5 and 0.5 becomes 1.
        Assert.Equal((1.5f - musicAlpha, 1.5f - soundAlpha), (home.musicButton.color.a, home.soundButton.color.a));
        Assert.Equal(!musicOn, home.globals.audio.isPlaying);
    }

    /// <summary>
    /// Only the day number is stored, not the full date. The start on 5 February finds 5 from 5
    /// January and traces nothing, and the 6th differs and is traced again.
    /// </summary>
    [Fact]
    public void The_first_loading_is_traced_once_for_each_day_of_the_month()
    {
        // The 5th of two months in a row, then the 6th.
        bool[] traced = [Start(new DateTime(2027, 1, 5, 9, 0, 0)), Start(new DateTime(2027, 2, 5, 9, 0, 0)), Start(new DateTime(2027, 2, 6, 9, 0, 0))];
        Assert.Equal([true, false, true], traced);

        // Each call is a complete start over the same folder, so the day stored by one is what the
        // next compares with. The calls therefore depend on their order.
        bool Start(DateTime now)
        {
            using var rig = new HomeRig(_dataDir, now);
            rig.Returning();
            rig.ClearTraces();
            rig.OpenHomeWithCards();
            // The fallback of -1 can match no day, so a key that was not written fails here.
            Assert.Equal(now.Day, rig.Pref(StoreKeys.FirstLoadingDay, -1));
            return rig.Traces().Contains("first_loading");
        }
    }
}
