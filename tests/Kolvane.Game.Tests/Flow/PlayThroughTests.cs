/*
 * Plays the shipped first level from the home list to its win, then goes on with Next and back
 * home, checking that the result is carried along. A SolutionDriver replays the recorded solution
 * frame by frame, and the hands it reports at the win are the number that the preferences, the end
 * panel and the home card must all show. The steps depend on one another, so their order can't be
 * changed.
 */
using Kolvane.Tests.Compliance;
using Kolvane.Tests.Menus;
using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Flow;

/// <summary>The real game from the home list through a won level, the end panel and on.</summary>
public class PlayThroughTests
{
    [Fact]
    public void AWonFirstLevelUnlocksTheNextWhichNextPlaysAndHomeLists()
    {
        using var sdk = new SdkTestHost();
        var engine = sdk.Game.Engine;
        ComplianceTestKit.LetIn(engine);
        HomeTestKit.StartFromCard(engine, 0);
        Assert.Equal(Manager.PlayScene, engine.Scenes.Active.buildIndex);

        var solution = LevelSolution.Load(Path.Combine(GameTestHost.RepoRoot, "content", "Solutions", LevelSolution.FileName(0)));
        var driver = new SolutionDriver(solution);
        // The driver gets its turn before the frame is stepped. The loop gives up after 7,200
        // frames, which is 120 s at 60 a second, so a solution that no longer wins fails the test
        // instead of hanging it.
        for (var frame = 0; !driver.Done && frame < 60 * 120; frame++)
        {
            driver.BeforeStep(engine);
            sdk.RunSeconds(1f / 60f);
        }
        Assert.True(driver.Won, driver.ResultLine);
        var manager = Object.FindObjectOfType<Manager>()!;
        Assert.Equal(GAMESTATE.LEVEL_COMPLETE, GameController.instance._gameState);
        Assert.True(sdk.Game.RunUntil(() => manager.gameEndPanel!.activeSelf, 3f));
        var hands = driver.HandsAtWin;
        Assert.Equal(hands, PlayerPrefs.GetInt("Level0"));
        Assert.Equal(1, PlayerPrefs.GetInt("LevelUnlock1"));
        var icons = manager.handImagesList;
        var info = TemplateComponents.Read<LevelInfo>(Globals.Instance!.stagesList[0])!;
        Assert.Equal(info.numberOfHandsOnLevel, icons.Count);
        Assert.Equal(hands, icons.Count(i => i.transform.GetChild(0).gameObject.activeSelf));

        // Next: the play scene again, with the second stage.
        sdk.RunSeconds(1.5f);
        Click("NextButton");
        // The same scene loads again, so its build index can't show that the load has happened; a
        // different Manager object does.
        Assert.True(sdk.Game.RunUntil(() => Object.FindObjectOfType<Manager>() is { } m && m != manager, 2f));
        sdk.RunSeconds(1.2f);
        Assert.Equal(1, Globals.Instance.currentSelectedStage);
        Assert.Equal("Stage_1", Manager.CurrentStageInstance!.name);
        Assert.Equal(GAMESTATE.NONE, GameController.instance._gameState);

        // Home: the row opens on the level started last, the first two cards are open, the
        // first shows its result in its hand slots, and the completion counts it.
        Click("HomeButton");
        Assert.True(sdk.Game.RunUntil(() => engine.Scenes.Active.buildIndex == Manager.HomeScene, 2f));
        sdk.RunSeconds(1f);
        var home = Home.Instance!;
        Assert.Equal(home.cardsList[1], home.focusedCard);
        // The label counts from 1, so the card at index 1 reads 2.
        Assert.Equal("2", home.levelNumberText!.text);
        var unlocked = Enumerable.Range(0, 5).Select(i => home.cardsList[i].transform.GetChild(0).GetChild(HomeCards.UnlockedMarker).gameObject.activeSelf).ToArray();
        Assert.Equal([true, true, false, false, false], unlocked);
        home.scrollSnapGO!.GoToPanel(0);
        sdk.RunSeconds(1f);
        Assert.Equal(home.cardsList[0], home.focusedCard);
        Assert.Equal(hands, home.handImagesList.Count(i => i.transform.GetChild(0).gameObject.activeSelf));
        // The completion is a share of the hands of all stages, not just of the levels played: 4
        // hands out of 200 would give 2 percent.
        var total = Globals.Instance.stagesList.Sum(s => TemplateComponents.Read<LevelInfo>(s)!.numberOfHandsOnLevel);
        Assert.Equal(HomeCompletion.Number(hands * 100f / total) + "% completed", home.percentageText!.text);
        Assert.Equal(0, engine.ExceptionCount);
    }


    /// <summary>
    /// Single throws when no button or more than one has this name, so a press can't go to the
    /// wrong one unnoticed.
    /// </summary>
    private static void Click(string button)
    {
        var b = Object.FindObjectsOfType<Button>().Single(x => x.gameObject.name == button);
        b.Click();
    }
}
