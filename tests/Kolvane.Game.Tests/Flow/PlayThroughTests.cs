using Kolvane.Tests.Compliance;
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
        engine.Scenes.LoadNow(Manager.HomeScene);
        sdk.Run(2);
        Assert.True(ComplianceTestKit.StepUntil(engine, () => ComplianceTestKit.ListFilled));
        Assert.Single(Object.FindObjectsOfType<LevelListEntry>());
        Object.FindObjectOfType<LevelListEntry>()!.GetComponent<Button>()!.Click();
        sdk.Run(1);
        Assert.Equal(Manager.PlayScene, engine.Scenes.Active.buildIndex);

        var solution = LevelSolution.Load(Path.Combine(GameTestHost.RepoRoot, "content", "Solutions", LevelSolution.FileName(0)));
        var driver = new SolutionDriver(solution);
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
        Assert.True(sdk.Game.RunUntil(() => Object.FindObjectOfType<Manager>() is { } m && m != manager, 2f));
        sdk.RunSeconds(1.2f);
        Assert.Equal(1, Globals.Instance.currentSelectedStage);
        Assert.Equal("Stage_1", Manager.CurrentStageInstance!.name);
        Assert.Equal(GAMESTATE.NONE, GameController.instance._gameState);

        // Home: the list now offers both levels, the first with its result.
        Click("HomeButton");
        Assert.True(sdk.Game.RunUntil(() => engine.Scenes.Active.buildIndex == Manager.HomeScene, 2f));
        sdk.Run(2);
        var labels = Object.FindObjectsOfType<LevelListEntry>().Select(e => e.label!.text).ToArray();
        Assert.Equal([$"Level 1   {hands}/{info.numberOfHandsOnLevel}", "Level 2"], labels);
        Assert.Equal(0, engine.ExceptionCount);
    }

    private static void Click(string button)
    {
        var b = Object.FindObjectsOfType<Button>().Single(x => x.gameObject.name == button);
        b.Click();
    }
}
