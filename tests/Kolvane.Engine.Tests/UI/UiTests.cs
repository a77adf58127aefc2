/*
 * Checks UI layout, pointer presses, buttons and the snapping card row on a 1080×1920 screen. Load
 * builds a scene from the Menu JSON and serves the layout and press tests, while Row builds four
 * cards in code for the scroll tests. Both return a running engine that the caller must dispose.
 * Presses go straight to the IUiPointerSink service, and frames are stepped only where the row has
 * to move or settle.
 */
using System.Numerics;

namespace Kolvane.Engine.Tests.UI;

public class UiTests
{
    /// <summary>
    /// On a 1080×1920 screen Panel covers (40, 40) to (1040, 1880). Play starts at (50, 60) and,
    /// scaled by 2, measures 200×100. Cover starts at x = 40 + 110 = 150, so it hides Play from x =
    /// 150 to 250 and leaves the left half free. The press tests rely on these numbers, so a change
    /// here moves their points too.
    /// </summary>
    private const string Menu = """
        {
          "objects": [
            { "name": "Controller", "components": [ { "type": "MenuController" } ] },
            { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Panel", "components": [
                  { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-80, -80] },
                  { "type": "Image", "color": "#FFFFFF00" } ],
                "children": [
                  { "name": "Play", "scale": [2, 2, 1], "components": [
                      { "type": "RectTransform", "anchor": [0, 0], "pivot": [0, 0], "anchoredPosition": [10, 20], "sizeDelta": [100, 50] },
                      { "type": "Image", "color": "#336699" },
                      { "type": "Button", "target": { "ref": "Controller" }, "component": "MenuController", "method": "Choose" } ],
                    "children": [ { "name": "Label", "components": [ { "type": "Text", "text": "Play" } ] } ] },
                  { "name": "Cover", "components": [
                      { "type": "RectTransform", "anchor": [0, 0], "pivot": [0, 0], "anchoredPosition": [110, 20], "sizeDelta": [400, 400] },
                      { "type": "Image" } ] }
                ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// MenuController must be registered before the scene loads, because the JSON names it by type.
    /// Calls is static and may hold entries from an earlier test, so it is emptied before the first
    /// frame.
    /// </summary>
    private static TestEngine Load()
    {
        var t = new TestEngine(e => e.WriteResource("Scenes/Home.json", Menu));
        ComponentTypes.For(t.Engine).Register<MenuController>();
        t.Engine.Scenes.LoadNow(0);
        MenuController.Calls.Clear();
        t.Run(1);
        return t;
    }

    [Fact]
    public void RectanglesComposeAnchorsStretchAndScale()
    {
        using var t = Load();
        var panel = GameObject.Find("Canvas/Panel")!;
        var play = GameObject.Find("Canvas/Panel/Play")!;
        Assert.Equal(new ScreenRect(40, 40, 1000, 1840), RectTransform.GetScreenRect(panel));
        // Scaled by 2 about its pivot (its top-left corner): the pivot stays, the size doubles.
        Assert.Equal(new ScreenRect(50, 60, 200, 100), RectTransform.GetScreenRect(play));
        // A child without a RectTransform fills its parent, scale included.
        Assert.Equal(new ScreenRect(50, 60, 200, 100), RectTransform.GetScreenRect(GameObject.Find("Canvas/Panel/Play/Label")!));
        // Parents come before children and siblings keep their order in the JSON, so Cover is
        // drawn last and lies on top.
        var order = UiTree.DrawOrder(t.Engine).Select(e => e.gameObject.name);
        Assert.Equal(["Canvas", "Panel", "Play", "Label", "Cover"], order);
    }

    /// <summary>
    /// Follows a sprite nested two levels below a UI card: its offset is scaled by the preview,
    /// then by the card, and y is flipped because world y points up while screen y points down.
    /// </summary>
    [Fact]
    public void AWorldObjectUnderACardIsPlacedInPixelsFromTheCardsPivot()
    {
        using var t = Load();
        var play = GameObject.Find("Canvas/Panel/Play")!; // pivot at (50, 60) on screen, scaled by 2
        var preview = new GameObject("Preview");
        preview.transform.SetParent(play.transform, false);
        preview.transform.localPosition = new Vector3(10, 5, 0);
        preview.transform.localScale = new Vector3(30, 30, 1);
        var sprite = new GameObject("Rock");
        sprite.transform.SetParent(preview.transform, false);
        sprite.transform.localPosition = new Vector3(1, 1, 0);

        Assert.True(UiTree.IsUnderCanvas(sprite));
        var p = sprite.transform.position;
        // Expected result: x = 50 + 80 = 130 and y = 60 - 70 = -10. The point lies above the
        // screen's top edge, and the conversion still succeeds.
        Assert.True(UiTree.TryWorldToScreen(sprite, new Vector2(p.X, p.Y), out var screen));
        // (10 + 30, 5 + 30) pixels up and right of the pivot, doubled by the card's scale.
        Assert.Equal(50 + 2 * 40, screen.X, 2);
        Assert.Equal(60 - 2 * 35, screen.Y, 2);
        // Controller stands outside the canvas, so there is no UI rectangle to convert through and
        // the call returns false.
        Assert.False(UiTree.TryWorldToScreen(GameObject.Find("Controller")!, Vector2.Zero, out _));
    }

    [Fact]
    public void PressesReachTheTopMostTargetAndClickOnlyWhenReleasedOnTheButton()
    {
        using var t = Load();
        var ui = t.Engine.Services.Get<IUiPointerSink>()!;

        // The transparent full-screen panel lets presses through to the world.
        Assert.False(ui.PointerDown(new Vector2(20, 20)));
        ui.PointerUp(new Vector2(20, 20));

        Assert.True(ui.PointerDown(new Vector2(60, 70)));
        Assert.Equal("Play", EventSystem.current!.currentSelectedGameObject!.name);
        // (70, 80) is still inside Play, so the small movement does not spoil the click. The
        // handler has run by the time PointerUp returns, with no frame in between, and it sees
        // Play as the selected object.
        ui.PointerUp(new Vector2(70, 80));
        Assert.Equal(["Choose:Play"], MenuController.Calls);

        // Released after sliding off: no click.
        ui.PointerDown(new Vector2(60, 70));
        // Play ends at y = 160, so y = 500 is well off the button, and the count of calls stays at
        // one.
        ui.PointerDrag(new Vector2(60, 500));
        ui.PointerUp(new Vector2(60, 500));
        Assert.Single(MenuController.Calls);

        // The cover is drawn later and lies over the button's right part: it takes the press.
        Assert.True(ui.PointerDown(new Vector2(200, 100)));
        // Cover has an Image but no Button: it swallows the press, and the selection that Play
        // held is gone.
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        ui.PointerUp(new Vector2(200, 100));
        Assert.Single(MenuController.Calls);

        // A hidden canvas takes nothing.
        GameObject.Find("Canvas")!.GetComponent<Canvas>()!.enabled = false;
        // The same point pressed Play earlier, so only the disabled canvas can explain the
        // refusal.
        Assert.False(ui.PointerDown(new Vector2(60, 70)));
    }

    /// <summary>
    /// A method name that cannot be found is logged instead of thrown, and the listeners added in
    /// code run all the same.
    /// </summary>
    [Fact]
    public void ButtonReportsMissingTargetsAndRunsCodeListeners()
    {
        using var t = Load();
        var go = new GameObject("Loose");
        var b = go.AddComponent<Button>();
        var clicks = 0;
        b.onClick.AddListener(() => clicks++);
        b.method = "Nope";
        b.component = "MenuController";
        b.target = GameObject.Find("Controller");
        b.Click();
        Assert.Equal(1, clicks);
        Assert.Contains(Debug.Messages, m => m.Contains("has no public method Nope()"));
        b.method = "Other";
        b.component = "";
        b.Click();
        // The failed lookup added nothing to the list, so this single entry comes from the second
        // click.
        Assert.Equal(["Other"], MenuController.Calls);
    }

    /// <summary>
    /// Builds a row of four 400×600 cards that opens on the given panel. With cardsAfterStart a
    /// frame runs while the row is still empty, so ScrollSnap has to pick up cards that arrive
    /// after its first frame. The caller owns the returned engine.
    /// </summary>
    private static (TestEngine, ScrollSnap, List<GameObject>) Row(int start, bool cardsAfterStart = false)
    {
        var t = new TestEngine();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = new GameObject("Row");
        view.transform.SetParent(canvas.transform, false);
        var snap = view.AddComponent<ScrollSnap>();
        snap.startingPanel = start;
        if (cardsAfterStart) t.Run(1);
        var cards = new List<GameObject>();
        for (var i = 0; i < 4; i++)
        {
            var card = new GameObject("Card" + i);
            card.transform.SetParent(view.transform, false);
            var rt = card.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(400, 600);
            card.AddComponent<Image>();
            card.AddComponent<Button>();
            cards.Add(card);
        }
        t.Run(1);
        return (t, snap, cards);
    }

    /// <summary>
    /// Tuples compare by scale first and index second, so with scales 0.7, 0.7, 1, 0.7 the result
    /// is 2, and a tie would go to the higher index.
    /// </summary>
    private static int Largest(List<GameObject> cards) =>
        cards.Select((c, i) => (c.transform.localScale.X, i)).Max().i;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScrollViewStartsOnItsPanelAndScalesTheCentredCard(bool cardsAfterStart)
    {
        var (t, snap, cards) = Row(2, cardsAfterStart);
        using var _ = t;
        Assert.Equal(2, snap.currentPanel);
        Assert.Equal(2, Largest(cards));
        // The centred card has full size and a neighbour one panel away shrinks to 0.7. The centre
        // is 540, half of the 1080 pixel width.
        Assert.Equal(1f, cards[2].transform.localScale.X, 3);
        Assert.Equal(0.7f, cards[1].transform.localScale.X, 3);
        Assert.Equal(540f, RectTransform.GetScreenRect(cards[2]).center.X, 1);

        EventSystem.current!.Navigate(+1);
        // One second is 60 frames, time for the row to glide to its new panel before the scales
        // are read.
        t.RunSeconds(1);
        Assert.Equal(3, snap.currentPanel);
        Assert.Equal(3, Largest(cards));
        EventSystem.current.Navigate(+1); // past the end: stays
        EventSystem.current.Scroll(new Vector2(540, 960), 1); // wheel up: back one
        t.RunSeconds(1);
        Assert.Equal(2, snap.currentPanel);
    }

    [Fact]
    public void DraggingTheRowCancelsTheCardClickAndSnapsToTheNearestPanel()
    {
        var (t, snap, cards) = Row(0);
        using var _ = t;
        var clicked = 0;
        cards[0].GetComponent<Button>()!.onClick.AddListener(() => clicked++);
        var ui = t.Engine.Services.Get<IUiPointerSink>()!;

        // Slowly drag left by 0.7 of a panel spacing: the next panel comes to the centre.
        Assert.True(ui.PointerDown(new Vector2(540, 960)));
        // Moves 42 steps of 10 pixels, 420 in all. As that is 0.7 of the spacing, panels lie 600
        // apart, and position 0.7 is nearer to panel 1 than to panel 0.
        for (var i = 1; i <= 42; i++)
        {
            ui.PointerDrag(new Vector2(540 - i * 10, 960));
            t.Run(1);
        }
        ui.PointerUp(new Vector2(120, 960));
        t.RunSeconds(1);
        Assert.Equal(0, clicked);
        Assert.Equal(1, snap.currentPanel);
        Assert.Equal(1, Largest(cards));

        // A press without movement still clicks the card under it.
        ui.PointerDown(new Vector2(540, 960));
        // Five pixels of movement still count as a press. The drag left Card1 in the centre, so it
        // is the card under the pointer.
        ui.PointerUp(new Vector2(545, 960));
        Assert.Equal("Card1", EventSystem.current!.currentSelectedGameObject!.name);

        // A quick flick a quarter of a panel long moves on one panel; a slow one settles back.
        void Swipe(float distance, int frames)
        {
            ui.PointerDown(new Vector2(540, 960));
            for (var i = 1; i <= frames; i++)
            {
                // The frame runs before the drag, so no idle frame separates the last movement
                // from the release. Multiplying before dividing makes the last step land on the
                // full distance.
                t.Run(1);
                ui.PointerDrag(new Vector2(540 - distance * i / frames, 960));
            }
            ui.PointerUp(new Vector2(540 - distance, 960));
            t.RunSeconds(1);
        }
        // Covers 150 pixels in 3 frames, about 3000 pixels a second, and moves from panel 1 to 2.
        // The next swipe takes 60 frames for the same distance, about 150 a second, and a quarter
        // of a panel is too little to leave panel 2. The negative distance flicks the other way,
        // back to 1.
        Swipe(150, 3);
        Assert.Equal(2, snap.currentPanel);
        Swipe(150, 60);
        Assert.Equal(2, snap.currentPanel);
        Swipe(-150, 3);
        Assert.Equal(1, snap.currentPanel);
    }
}
