/*
 * Loads the real home and play scenes as a returning player would see them and checks that they
 * are complete and log no errors. The home scene must have its cards and stages before the first
 * card is pressed, and the play scene must have faded in before its panels are inspected. After
 * each load AssertButtonsBound looks up the operation that each button names.
 */
using System.Reflection;
using Kolvane.Tests.Compliance;
using Kolvane.Tests.Menus;
using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Flow;

public class SceneTests
{
    [Fact]
    public void TheHomeAndPlayScenesLoadCleanlyAndEveryButtonReachesAnOperation()
    {
        using var sdk = new SdkTestHost();
        var engine = sdk.Game.Engine;
        // The log check at the end reads the whole ring, so older messages have to go first.
        Debug.Clear();
        ComplianceTestKit.LetIn(engine);
        // A returning player: the home screen goes past its loading panel to the login and the cards.
        PlayerPrefs.SetInt(StoreKeys.PrivacyAgree, 1);
        PlayerPrefs.SetInt(StoreKeys.FirstTime, 1);
        engine.Scenes.LoadNow(Manager.HomeScene);
        Assert.True(ComplianceTestKit.StepUntil(engine, () => ComplianceTestKit.CardsBuilt));
        sdk.RunSeconds(0.5f);
        Assert.NotNull(Globals.Instance);
        Assert.Equal(Climbing.LevelCatalogue.Indexes.Count, Globals.Instance!.stagesList.Count);
        Assert.All(Globals.Instance.stagesList, Assert.NotNull);
        Assert.Equal(1, PlayerPrefs.GetInt("LevelUnlock0"));
        AssertButtonsBound(engine, 10);

        // The first card plays level index 0 in the play scene, after the white fade.
        sdk.RunSeconds(1.1f);
        HomeTestKit.Press(engine, Home.Instance!.cardsList[0]);
        sdk.RunSeconds(1.1f);
        Assert.Equal(Manager.PlayScene, engine.Scenes.Active.buildIndex);
        sdk.RunSeconds(1.7f);
        var manager = Object.FindObjectOfType<Manager>()!;
        Assert.True(manager.gameHasStarted);
        Assert.NotNull(Manager.CurrentStageInstance);
        Assert.NotEmpty(manager.finishSpots);
        Assert.NotNull(Object.FindObjectOfType<Climber>());
        Assert.True(manager.gameInPanel!.activeSelf);
        Assert.False(manager.gameEndPanel!.activeSelf);
        Assert.False(manager.gameSkipPanel!.activeSelf);
        // The white panel has faded away and no longer takes presses.
        Assert.True(manager.whitePanel!.GetComponent<Image>()!.color.a <= Graphic.HitAlphaThreshold);
        AssertButtonsBound(engine, 6);

        // A message that says "has no field" counts at any log level, as scene data that matches
        // no field need not be logged as an error.
        Assert.Empty(Debug.Ring.Where(e => e.Level == LogLevel.Error || e.Message.Contains("has no field", StringComparison.Ordinal)).Select(e => e.Message));
        Assert.Equal(0, engine.ExceptionCount);
    }

    /// <summary>
    /// Buttons name their component and method as text, so a renamed method would still compile and
    /// fail only when pressed. The lookup takes public instance methods without parameters, and
    /// inactive buttons are included to reach the hidden panels.
    /// </summary>
    private static void AssertButtonsBound(Engine.Engine engine, int atLeast)
    {
        var buttons = Object.FindObjectsOfType<Button>(includeInactive: true);
        // Without a minimum, a scene that built no buttons would pass the loop unchecked.
        Assert.True(buttons.Length >= atLeast, $"{buttons.Length} buttons");
        foreach (var b in buttons)
        {
            // A button without a target looks for the component on its own object.
            var target = b.target ?? b.gameObject;
            var comp = target.Components.FirstOrDefault(c => c.GetType().Name == b.component);
            Assert.True(comp != null, $"{b.gameObject.name}: no {b.component} on {target.name}");
            Assert.NotNull(comp!.GetType().GetMethod(b.method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));
        }
    }
}
