
/*
 * Checks how a stage that can't be loaded is handled, at level start and when the stage list is
 * read. In the first case the player gets a message panel whose button leads home, and no
 * half-built stage stays behind. In the second the bad file leaves a null entry in the list, which
 * is the same thing that the "no template" case hands to StartLevel.
 */
namespace Kolvane.Tests.Flow;

/// <summary>A level whose stage can't be loaded says so and offers the way home, instead of an empty screen.</summary>
public class StageLoadFailureTests
{
    [Theory]
    [InlineData("no template", null)]
    [InlineData("no climber", """{ "name": "Stage_1", "children": [ { "name": "FinishSpot", "components": [ { "type": "Finish" } ] } ] }""")]
    [InlineData("does not build", """{ "name": "Stage_1", "children": [ { "name": 5 } ] }""")]
    public void A_stage_that_cannot_be_loaded_shows_the_message_and_home_goes_home(string problem, string? json)
    {
        using var rig = new FlowRig(levels: 3);
        // Parse runs outside StartLevel and has to succeed for both texts, so the number used as a
        // name fails only when the stage is built.
        rig.Globals.stagesList[1] = json == null ? null! : Template.Parse("Stage_1", json);

        rig.StartLevel(1);

        var panel = GameObject.Find(StageLoadFailure.PanelName);
        Assert.True(panel != null, problem);
        var texts = panel.GetComponentsInChildren<Text>().Select(t => t.text).ToArray();
        Assert.Contains("This level could not be loaded", texts);
        // The template without a climber can be built, so the failed level must also leave no
        // stage behind.
        Assert.Null(Manager.CurrentStageInstance);
        Assert.Empty(Object.FindObjectsOfType<Climber>());
        Assert.Contains(Debug.Messages, m => m.StartsWith("level 2 could not be loaded", StringComparison.Ordinal));

        panel.transform.Find("HomeButton")!.gameObject.GetComponent<Button>()!.Click();
        Assert.True(rig.RunUntilLoad(2f));
        Assert.Equal([Manager.HomeScene], rig.Loads);
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    /// <summary>
    /// The counterpart to the failures: it keeps the panel from appearing for a good stage.
    /// </summary>
    [Fact]
    public void A_stage_that_loads_shows_no_message()
    {
        using var rig = new FlowRig(levels: 3);
        rig.StartLevel(1);
        Assert.Null(GameObject.Find(StageLoadFailure.PanelName));
        Assert.Equal("Stage_1", Manager.CurrentStageInstance!.name);
    }

    [Fact]
    public void A_stage_file_that_cannot_be_read_keeps_its_place_in_the_level_list()
    {
        // The test damages a stage file, so it works on a copy under a unique name and leaves the
        // shipped content alone.
        var copy = Path.Combine(Path.GetTempPath(), "kolvane-stages-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(GameTestHost.ContentRoot, "Stages")))
            {
                Directory.CreateDirectory(Path.Combine(copy, "Stages"));
                File.Copy(file, Path.Combine(copy, "Stages", Path.GetFileName(file)));
            }
            var levels = Directory.GetFiles(Path.Combine(copy, "Stages"), "Stage_*.json").Length;
            // The JSON breaks off in the middle. The file is overwritten and not removed, so the
            // number of stage files stays as counted.
            File.WriteAllText(Path.Combine(copy, "Stages", "Stage_1.json"), "{ \"name\": ");
            using var host = new GameTestHost(copy);

            var stages = LevelSession.LoadStages();

            Assert.Equal(levels, stages.Count);
            // The null holds index 1 open. If the entry were dropped, the later stages would move
            // down by one and no longer match the progress saved under their indexes.
            Assert.Null(stages[1]);
            Assert.NotNull(stages[2]);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its content
            // folder is deleted here.
            Directory.Delete(copy, true);
        }
    }
}
