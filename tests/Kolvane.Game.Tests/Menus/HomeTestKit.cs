using Kolvane.Tests.Compliance;

namespace Kolvane.Tests.Menus;

/// <summary>The home screen as the other tests reach it: past the consent and login, a card pressed through the UI.</summary>
public static class HomeTestKit
{
    /// <summary>A player who agreed to the privacy terms and whose first run is behind them.</summary>
    public static void Returning()
    {
        PlayerPrefs.SetInt(StoreKeys.PrivacyAgree, 1);
        PlayerPrefs.SetInt(StoreKeys.FirstTime, 1);
    }

    /// <summary>Presses and releases the pointer on a UI element's centre (it becomes the selected object, then clicks).</summary>
    public static void Press(Engine.Engine engine, GameObject element)
    {
        var at = RectTransform.GetScreenRect(element).center;
        var ui = EventSystem.For(engine);
        Assert.True(ui.PointerDown(at), $"the press on {element.name} did not reach the UI");
        ui.PointerUp(at);
    }

    /// <summary>
    /// Opens the home screen of a returning player (the compliance login let in through
    /// <see cref="ComplianceTestKit.LetIn"/>), waits for the cards and the white panel's fade,
    /// presses card <paramref name="index"/> and steps until the play scene runs its level.
    /// </summary>
    public static void StartFromCard(Engine.Engine engine, int index)
    {
        Returning();
        engine.Scenes.LoadNow(Manager.HomeScene);
        Assert.True(ComplianceTestKit.StepUntil(engine, () => ComplianceTestKit.CardsBuilt), "the cards were not built");
        Run(engine, 1.6f);
        Press(engine, Home.Instance!.cardsList[index]);
        Assert.True(ComplianceTestKit.StepUntil(engine, () => engine.Scenes.Active.buildIndex == Manager.PlayScene), "the level did not start");
    }

    private static void Run(Engine.Engine engine, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++) engine.Step(1f / 60f);
    }
}
