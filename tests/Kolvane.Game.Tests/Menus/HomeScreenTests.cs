
/*
 * Checks what the built home screen shows and does for a given stored progress. A typical test
 * creates a HomeRig, seeds the stored values, opens the home scene and waits for its cards, then
 * reads the fields of Home or presses UI objects and steps the engine until the result appears.
 * Progress is seeded before the cards are built, because the screen takes its figures, markers and
 * starting card from it. Expected totals mostly come from the stage list through Hands, so they
 * follow the shipped levels instead of fixed numbers.
 */
namespace Kolvane.Tests.Menus;

/// <summary>The home screen once its cards are built: figures, hand slots, panels, presses and Esc.</summary>
public sealed class HomeScreenTests
{
    /// <summary>The hands of each shipped level, in level order.</summary>
    private static int[] Hands(Home home) => Hands(home.globals!.stagesList);

    /// <summary>
    /// The hand count sits in the LevelInfo component of the stage's template, so no level has to
    /// be instantiated. The result keeps the list's order, which lets index i pair with the key
    /// StoreKeys.Level + i.
    /// </summary>
    private static int[] Hands(List<Template> stages) =>
        stages.Select(s => TemplateComponents.Read<LevelInfo>(s)!.numberOfHandsOnLevel).ToArray();

    /// <summary>
    /// The rows cover the edges of the formula. 1 of 8 is 12.5 and must give 13, where rounding
    /// halves to even would give 12. 5 of 3 is held at 100, and a total of 0 gives 0 instead of a
    /// division by zero reaching the label.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "33")]
    [InlineData(2, 3, "67")]
    [InlineData(1, 8, "13")]
    [InlineData(0, 3, "0")]
    [InlineData(5, 3, "100")]
    [InlineData(0, 0, "0")]
    public void The_completion_number_is_the_share_of_hands_kept_rounded_halves_up(float got, float total, string number) =>
        Assert.Equal(number, HomeCompletion.Number(HomeCompletion.Percentage(got, total)));

    /// <summary>
    /// The stored best results are 2 hands on level 1 and 3 on level 2, so 5 are counted against
    /// the sum over the whole stage list. The unplayed row expects 0 through the same formula.
    /// </summary>
    [Theory]
    [InlineData("English", "{0}% completed", true)]
    [InlineData("ChineseSimplified", "已完成 {0}%", true)]
    // Nothing kept yet: the token already holds "0", and the label must still show the phrase.
    [InlineData("ChineseSimplified", "已完成 {0}%", false)]
    public void The_completion_text_counts_the_best_hands_of_every_level_in_the_players_language(string language, string text, bool played)
    {
        using var rig = new HomeRig();
        // The language is set once the rig's engine exists and before the scene opens, so the
        // labels are built in it.
        Localization.CurrentLanguage = language;
        var returning = rig.Returning();
        if (played) returning.Seed((StoreKeys.Level + 0, 2), (StoreKeys.Level + 1, 3));
        rig.OpenHomeWithCards();
        var home = rig.Home;
        var total = Hands(home).Sum();
        var got = played ? 5 : 0;
        var number = HomeCompletion.Number(got * 100f / total);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, text, number), home.percentageText!.text);
        Assert.Equal(number, home.leanPercentage!.Value);
        // FinalPercentage keeps the unrounded share, hence the comparison to three decimals, while
        // the label and its token carry the rounded number.
        Assert.Equal(got * 100f / total, home.FinalPercentage, 3);
        Assert.Equal($"Stars obtained: {got}/{total}", home.debugStarsObtainedText!.text);
    }

    /// <summary>
    /// LastLevel puts the focus on index 1, whose level has three hands. A stored best of 2 fills
    /// the first two slots and leaves the third empty, and filled or not, a slot's inner image
    /// carries the colour at the same position in the level's list.
    /// </summary>
    [Fact]
    public void The_focused_level_shows_one_slot_per_hand_in_its_colours_filled_for_the_best_finish()
    {
        using var rig = new HomeRig();
        rig.Returning().Seed((StoreKeys.LastLevel, 1), (StoreKeys.LevelUnlock + 1, 1), (StoreKeys.Level + 1, 2));
        rig.OpenHomeWithCards();
        var home = rig.Home;
        Assert.Equal(home.cardsList[1], home.focusedCard);
        var info = TemplateComponents.Read<LevelInfo>(home.globals!.stagesList[1])!;
        Assert.Equal(3, home.handImagesList.Count);
        var hands = home.handImagesList.Select(i => i.transform.GetChild(0).gameObject).ToArray();
        Assert.Equal([true, true, false], hands.Select(h => h.activeSelf).ToArray());
        Assert.Equal(info.colorOfHandsList, hands.Select(h => h.GetComponent<Image>()!.color).ToList());

        // Moving the focus rebuilds the row for that level: two slots, none filled.
        home.scrollSnapGO!.GoToPanel(0);
        // The row needs engine time to travel to the other card, and only then do the focus, slots
        // and texts change.
        rig.Run(1f);
        Assert.Equal(home.cardsList[0], home.focusedCard);
        Assert.Equal(2, home.handImagesList.Count(i => i != null));
        Assert.All(home.handImagesList, i => Assert.False(i.transform.GetChild(0).gameObject.activeSelf));
        Assert.Equal("1", home.levelNumberText!.text);
        Assert.Equal("First Grip", home.levelTitleText!.text);
    }

    /// <summary>
    /// Levels at index 0 and 2 are passed and index 1 is not. The debug text stops at that gap and
    /// says 1, while numberOfPassedLevels says 2. With a level still missing, the final panel stays
    /// closed whichever value FinalPanelShown holds.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Levels_passed_counts_up_to_the_first_gap_while_the_holder_counts_every_passed_level(int finalPanelShown)
    {
        using var rig = new HomeRig();
        rig.Returning().Seed((StoreKeys.Level + 0, 2), (StoreKeys.Level + 2, 1), (StoreKeys.FinalPanelShown, finalPanelShown));
        rig.OpenHomeWithCards();
        rig.Run(1.5f);
        Assert.Equal($"Levels Passed: 1/{rig.Home.globals!.stagesList.Count}", rig.Home.debugLevelsPassedText!.text);
        Assert.Equal(2, rig.Home.globals!.numberOfPassedLevels);
        Assert.False(rig.Home.finalCompletedPanel!.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_levels_passed_and_stars_counters_show_only_in_a_debug_build(bool releaseBuild)
    {
        using var rig = new HomeRig();
        // The build kind is overridden before the scene opens, so the screen starts with it. Only
        // the visibility of the counters depends on it: the stars text is filled in either way.
        GameConfig.Override(releaseBuild);
        rig.Returning().Seed((StoreKeys.Level + 0, 2));
        rig.OpenHomeWithCards();
        var home = rig.Home;
        Assert.Equal(2, home.debugObjects.Count);
        Assert.All(home.debugObjects, o => Assert.Equal(!releaseBuild, o.activeSelf));
        Assert.StartsWith("Stars obtained: 2/", home.debugStarsObtainedText!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_level_passed_shows_the_final_panel_once_with_the_text_for_its_percentage(bool allHands)
    {
        using var rig = new HomeRig();
        rig.Returning();
        rig.Engine.MakeCurrent();
        // The stages are loaded here without a home scene, because the results must be stored
        // before the cards are built and their hand counts are needed for that.
        var hands = Hands(LevelSession.LoadStages());
        // Every level passed; level 4 with one hand only unless all hands are kept.
        for (var i = 0; i < hands.Length; i++)
        {
            // The condition groups as (allHands || i != 3), so index 3 alone gets a single hand,
            // and only in the partial case. One hand still counts as passed, which is what brings
            // up the panel below 100%.
            rig.Seed((StoreKeys.Level + i, allHands || i != 3 ? hands[i] : 1));
        }
        rig.OpenHomeWithCards();
        var home = rig.Home;
        // Level 4's full count is swapped for the one hand kept. If the sum were 12 and level 4
        // had 3 hands, that would be 10 of 12, shown as 83.
        var expected = allHands ? "100" : HomeCompletion.Number((hands.Sum() - hands[3] + 1) * 100f / hands.Sum());
        // The panel comes up with a delay: it must still be closed one second after the cards have
        // settled, and open soon after that.
        rig.Run(1f);
        Assert.False(home.finalCompletedPanel!.activeSelf);
        Assert.True(rig.StepUntil(() => home.finalCompletedPanel.activeSelf, 3));
        Assert.Contains("win panel has not yet been shown", Debug.Messages);
        Assert.Equal(expected + "% completed", home.completedPanelPercentageText!.text);
        Assert.Equal((allHands, !allHands), (home.allCompletedText!.activeSelf, home.notAllCompletedText!.activeSelf));
        Assert.Equal(1, rig.Pref(StoreKeys.FinalPanelShown));

        home.CloseGameCompletePanel();
        Assert.False(home.finalCompletedPanel.activeSelf);
        // The second visit waits longer than the delay of the first, so a panel that was merely
        // late would be caught. The stored FinalPanelShown value is what keeps it closed.
        rig.OpenHomeWithCards();
        rig.Run(2.5f);
        Assert.False(rig.Home.finalCompletedPanel!.activeSelf);

        // The debug action lets it show again on the next visit.
        rig.Home.DebugShowFinishPanelAgain();
        rig.OpenHomeWithCards();
        Assert.True(rig.StepUntil(() => rig.Home.finalCompletedPanel!.activeSelf, 5));
    }

    [Fact]
    public void Winning_the_last_level_brings_the_player_home_to_the_final_panel()
    {
        using var rig = new HomeRig();
        // A row opened past its end shows its last card.
        rig.Returning().Seed((StoreKeys.LastLevel, 999));
        rig.OpenHome();
        // A short run brings up the Home instance, whose stage list is needed, but stops before
        // the cards are built so that the progress can still be seeded.
        rig.Run(0.1f);
        var hands = Hands(rig.Home);
        var last = hands.Length - 1;
        // Levels before the last get their full hands and the last gets no result, leaving exactly
        // one win to reach 100%. The unlock keys cover the last level too, otherwise its card
        // would not start it.
        rig.Seed([.. hands[..last].Select((h, i) => (StoreKeys.Level + i, h)), .. Enumerable.Range(0, hands.Length).Select(i => (StoreKeys.LevelUnlock + i, 1))]);
        rig.WaitForCards();
        // This outlasts the panel's delay, showing that one unpassed level is enough to hold it
        // back.
        rig.Run(1.6f);
        Assert.False(rig.Home.finalCompletedPanel!.activeSelf);

        rig.Press(rig.Card(last));
        Assert.True(rig.StepUntil(() => rig.ActiveScene == Manager.PlayScene, 3));
        rig.Run(1.5f);
        var manager = Object.FindObjectOfType<Manager>()!;
        var climber = Object.FindObjectOfType<Climber>()!;
        Assert.Equal(hands[last], climber.connectedHandsList.Count);
        // The win is staged without climbing: the finish spots are marked as activated and the
        // state is set by hand. The climber's connected hands, checked just above to be the
        // level's full count, become the stored result.
        foreach (var f in manager.finishSpots)
        {
            f.finishSpotHsBeenActivated = true;
        }
        GameController.instance.SetState(GAMESTATE.LEVEL_COMPLETE);

        // Both conditions are polled together because the panel opens some time after the home
        // scene has loaded, and Home.Instance can be null in between.
        Assert.True(rig.StepUntil(() => rig.ActiveScene == Manager.HomeScene && Home.Instance is { finalCompletedPanel.activeSelf: true }, 15), "no final panel at home");
        var home = rig.Home;
        Assert.Equal(hands[last], rig.Pref(StoreKeys.Level + last));
        Assert.True(home.allCompletedText!.activeSelf);
        Assert.Equal("100% completed", home.completedPanelPercentageText!.text);
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void A_locked_card_gives_the_pulse_only_and_an_unlocked_one_starts_its_level_behind_the_white_fade()
    {
        using var rig = new HomeRig();
        rig.Returning().Seed((StoreKeys.LevelUnlock + 1, 1));
        rig.OpenHomeWithCards();
        rig.Run(1.5f);
        rig.ClearTraces();
        // Pulses are compared with this baseline because starting the home screen already gives
        // some.
        var pulses = rig.Haptics.Pulses.Count;
        rig.Press(rig.Card(2));
        rig.Run(1.5f);
        Assert.Equal(pulses + 1, rig.Haptics.Pulses.Count);
        Assert.Equal(Manager.HomeScene, rig.ActiveScene);
        Assert.Empty(rig.Traces());

        rig.Press(rig.Card(1));
        // The stored stage is the zero-based index, while the traced stage_id counts from 1, so
        // card 1 is traced as 2.
        Assert.Equal(1, rig.Pref(StoreKeys.CurrentSelectedStage));
        Assert.Equal(["start_stage_str stage_id=2 source_str=home_page_button"], rig.Traces());
        var white = rig.Home.whitePanel!;
        // Halfway through a fade of about one second the alpha is near 0.5. The range leaves room
        // for the steps around it, and the play scene loads only afterwards.
        rig.Run(0.5f);
        Assert.InRange(white.GetComponent<Image>()!.color.a, 0.3f, 0.7f);
        Assert.True(rig.StepUntil(() => rig.ActiveScene == Manager.PlayScene, 3));
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void Levels_beyond_the_scenes_cards_get_cards_of_their_own_that_start_them()
    {
        using var rig = new HomeRig();
        const int sceneCards = 30;
        const int last = sceneCards + 1;
        rig.Returning().Seed((StoreKeys.LevelUnlock + last, 1), (StoreKeys.LastLevel, last));
        rig.OpenHome();
        rig.Run(0.1f);
        var home = rig.Home;
        Assert.Equal(sceneCards, home.cardsList.Count);
        var stages = home.globals!.stagesList;
        // The list is extended after the scene has created it and before the cards are built from
        // it. The added entries repeat the first three stages, and the list grows to 32 so that
        // index 31 exists, two more than the scene's 30 cards.
        while (stages.Count <= last)
        {
            stages.Add(stages[stages.Count % 3]);
        }
        rig.WaitForCards();
        rig.Run(1.5f);

        Assert.Equal(stages.Count, home.cardsList.Count);
        var added = home.cardsList[sceneCards..];
        Assert.All(added, c => Assert.True(c.activeInHierarchy));
        Assert.Equal([$"{sceneCards + 1}", $"{sceneCards + 2}"], added.Select(c => c.transform.GetChild(0).Find("Number")!.gameObject.GetComponent<Text>()!.text));
        // Only index 31 has an unlock key, so of the two added cards the first is locked and the
        // second is open.
        Assert.Equal([true, false], Enumerable.Range(sceneCards, 2).Select(rig.ShowsLocked));
        Assert.Same(home.cardsList[last], home.focusedCard);
        Assert.Equal($"{last + 1}", home.levelNumberText!.text);

        rig.Press(home.cardsList[last]);
        Assert.Equal(last, rig.Pref(StoreKeys.CurrentSelectedStage));
        Assert.True(rig.StepUntil(() => rig.ActiveScene == Manager.PlayScene, 3));
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void The_debug_unlock_refreshes_every_cards_marker()
    {
        using var rig = new HomeRig();
        rig.Returning();
        rig.OpenHomeWithCards();
        var levels = rig.Home.globals!.stagesList.Count;
        // Without unlock keys the first level alone is open. The later check runs on the same
        // screen with no reload, so the unlock has to update the existing cards.
        Assert.Equal([false, .. Enumerable.Repeat(true, levels - 1)], Enumerable.Range(0, levels).Select(rig.ShowsLocked).ToArray());
        rig.Home.globals.DebugUnlockAllLevel();
        Assert.All(Enumerable.Range(0, levels), i => Assert.False(rig.ShowsLocked(i)));
    }

    [Fact]
    public void Back_closes_the_top_panel_and_with_none_open_asks_before_quitting()
    {
        using var rig = new HomeRig();
        rig.Returning();
        rig.OpenHomeWithCards();
        var home = rig.Home;
        home.OpenOptionsMenu();
        Assert.True(home.optionsPanel!.activeSelf);
        // HandleBack works down a priority: an open options panel is closed first, an open quit
        // dialog is closed next, and with neither open the dialog appears. Going back never quits
        // by itself; that takes the dialog's button.
        Assert.True(home.HandleBack());
        Assert.False(home.optionsPanel.activeSelf);
        Assert.False(home.quitConfirmPanel!.activeSelf);

        Assert.True(home.HandleBack());
        Assert.True(home.quitConfirmPanel.activeSelf);
        Assert.True(home.HandleBack());
        Assert.False(home.quitConfirmPanel.activeSelf);
        Assert.False(rig.Engine.QuitRequested);

        home.HandleBack();
        rig.Press(GameObject.Find("QuitButton")!);
        Assert.True(rig.Engine.QuitRequested);
    }

    [Fact]
    public void The_policy_page_opens_where_our_local_services_really_listen_and_not_while_they_do_not()
    {
        using var rig = new HomeRig();
        rig.Returning();
        rig.OpenHomeWithCards();
        // Another program holds the configured port: the services listen elsewhere, once they do.
        var route = new Kolvane.Platform.Http.LocalServicesRoute("http://127.0.0.1:7050");
        // The route is given the configured address but has not reported a listening one yet, so
        // the first press must open nothing. Once Listening is called, the page is built on the
        // reported port, not the configured one.
        Kolvane.Platform.Http.LocalServicesGate.For(rig.Engine).HoldUntil(Task.CompletedTask, TimeSpan.Zero, route);
        rig.Home.BtnPrivacyURL();
        Assert.Empty(rig.Browser.Opened);
        route.Listening("http://127.0.0.1:41234");
        rig.Home.BtnPrivacyURL();
        Assert.Equal(["http://127.0.0.1:41234/games/KolvanePolicy_CN.html"], rig.Browser.Opened);
    }

    [Fact]
    public void The_options_rate_and_all_levels_entries_reach_their_pages()
    {
        using var rig = new HomeRig();
        rig.Returning();
        rig.OpenHomeWithCards();
        rig.Run(1.5f);
        rig.Home.OpenOptionsMenu();
        rig.Press(GameObject.Find("RateButton")!);
        Assert.Equal([AppConfig.Instance.ratePageUrl], rig.Browser.Opened);
        Assert.StartsWith("https://", rig.Browser.Opened[0]);
        // This entry leads to another scene rather than the browser, so the test waits for the
        // scene change and then for its LevelMenu.
        rig.Press(GameObject.Find("AllLevelsButton")!);
        Assert.True(rig.StepUntil(() => rig.ActiveScene == LevelMenu.MenuScene, 3));
        Assert.NotNull(Object.FindObjectOfType<LevelMenu>());
    }
}
