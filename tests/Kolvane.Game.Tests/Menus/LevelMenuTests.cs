
namespace Kolvane.Tests.Menus;

public sealed class LevelMenuTests
{
    [Fact]
    public void A_level_button_only_chooses_its_level_and_the_play_button_starts_it_even_when_locked()
    {
        using var rig = new HomeRig();
        rig.Engine.Scenes.LoadNow(LevelMenu.MenuScene);
        rig.Run(0.1f);
        var menu = Object.FindObjectOfType<LevelMenu>()!;
        Assert.Equal("Level 1", menu.playButtonText!.text);
        // The white panel fades away first; until then it takes the presses.
        rig.Run(1f);
        // One button per level: those past the last level are out of the grid.
        Assert.Equal(Globals.Instance!.stagesList.Count, menu.levelButtonList.Count(b => b.activeSelf));

        rig.Press(menu.levelButtonList[2]);
        Assert.Equal("Level 3", menu.playButtonText.text);
        Assert.Equal(2, rig.Pref(StoreKeys.CurrentSelectedStage));
        rig.Press(menu.levelButtonList[2]);
        Assert.Equal("Level 3", menu.playButtonText.text);

        // Level 5 is locked; the menu does not look.
        Assert.Equal(0, rig.Pref(StoreKeys.LevelUnlock + 4));
        rig.Press(menu.levelButtonList[4]);
        Assert.Equal("Level 5", menu.playButtonText.text);
        rig.Press(GameObject.Find("PlayButton")!);
        rig.Run(0.45f);
        Assert.Equal(LevelMenu.MenuScene, rig.ActiveScene);
        rig.Run(0.1f);
        Assert.Equal(Manager.PlayScene, rig.ActiveScene);
        rig.Run(1.2f);
        Assert.Equal("Stage_4", Manager.CurrentStageInstance!.name);
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData("English", "Level 3")]
    [InlineData("ChineseSimplified", "第 3 关")]
    public void The_caption_reads_in_the_players_language(string language, string caption)
    {
        using var rig = new HomeRig();
        Localization.CurrentLanguage = language;
        rig.Seed((StoreKeys.CurrentSelectedStage, 2));
        rig.Engine.Scenes.LoadNow(LevelMenu.MenuScene);
        rig.Run(0.1f);
        Assert.Equal(caption, Object.FindObjectOfType<LevelMenu>()!.playButtonText!.text);
    }

    [Fact]
    public void Back_and_the_back_button_go_home_behind_the_white_fade()
    {
        using var rig = new HomeRig();
        rig.Returning();
        rig.Engine.Scenes.LoadNow(LevelMenu.MenuScene);
        rig.Run(0.1f);
        Assert.True(Object.FindObjectOfType<LevelMenu>()!.HandleBack());
        rig.Run(0.6f);
        Assert.Equal(Manager.HomeScene, rig.ActiveScene);
    }

    [Fact]
    public void Without_a_progress_holder_the_caption_stays_and_choices_are_ignored()
    {
        using var rig = new HomeRig();
        rig.Engine.MakeCurrent();
        var go = new GameObject("Menu");
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = new GameObject("Caption").AddComponent<Text>();
        label.text = "Play";
        var button = new GameObject("Button");
        button.transform.SetParent(canvas.transform, false);
        button.AddComponent<RectTransform>().sizeDelta = new System.Numerics.Vector2(200, 200);
        button.AddComponent<Image>();
        var press = button.AddComponent<Button>();
        (press.target, press.component, press.method) = (go, "LevelMenu", "SelectALevel");
        var menu = go.AddComponent<LevelMenu>();
        menu.playButtonText = label;
        menu.levelButtonList = [button];
        rig.Run(0.1f);
        Assert.Null(Globals.Instance);
        var pulses = rig.Haptics.Pulses.Count;
        rig.Press(button);
        Assert.Equal(pulses + 1, rig.Haptics.Pulses.Count);
        Assert.Equal("Play", label.text);
        Assert.Equal(0, rig.Pref(StoreKeys.CurrentSelectedStage));
    }
}
