using System.Numerics;

namespace Kolvane.Engine.Tests.UI;

/// <summary>UI elements with their own pointer hooks (the debug overlay's badge), canvases above modal panels, and the per-engine frame rate.</summary>
public class UiPointerHandlerTests
{
    /// <summary>A canvas with a 200×200 element at (100, 100) that records its presses, a button inside it at (150, 150) and a scroll view far below.</summary>
    private static (PressLog Log, List<string> Clicks) Build(bool aboveModal = false)
    {
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.aboveModal = aboveModal;
        var pad = Element(canvasObject, "Pad", 100, 100, 200, 200);
        pad.AddComponent<Image>();
        var log = pad.AddComponent<PressLog>();
        var clicks = new List<string>();
        var button = Element(pad, "Button", 50, 50, 40, 40);
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(() => clicks.Add("click"));
        return (log, clicks);
    }

    private static GameObject Element(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchor = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go;
    }

    [Fact]
    public void An_element_with_pointer_hooks_gets_the_press_drags_past_the_threshold_and_the_release()
    {
        using var t = new TestEngine();
        var (log, clicks) = Build();
        var pointer = PointerInput.For(t.Engine);

        // Held still (and moved less than the drag threshold): no drag reaches it.
        pointer.Press(new Vector2(120, 120));
        t.Run(3);
        pointer.Move(new Vector2(130, 125));
        t.Run(2);
        pointer.Release(new Vector2(130, 125));
        t.Run(1);
        Assert.Equal(["down 120,120", "up 130,125"], log.Lines);

        // Past the threshold every movement is a drag, and the release comes wherever it ends.
        log.Lines.Clear();
        pointer.Press(new Vector2(120, 120));
        t.Run(1);
        pointer.Move(new Vector2(160, 120));
        t.Run(2);
        pointer.Move(new Vector2(700, 900));
        t.Run(1);
        pointer.Release(new Vector2(700, 900));
        t.Run(1);
        Assert.Equal(["down 120,120", "drag 160,120 by 40,0", "drag 700,900 by 540,780", "up 700,900"], log.Lines);

        // A button inside the element is nearer the press: it clicks, and the element hears nothing.
        log.Lines.Clear();
        pointer.Press(new Vector2(160, 160));
        t.Run(1);
        pointer.Release(new Vector2(160, 160));
        t.Run(1);
        Assert.Empty(log.Lines);
        Assert.Equal(["click"], clicks);
    }

    [Fact]
    public void The_wheel_over_a_scroll_handler_goes_to_it()
    {
        using var t = new TestEngine();
        var (log, _) = Build();
        t.Run(1);
        EventSystem.current!.Scroll(new Vector2(150, 280), 2);
        EventSystem.current.Scroll(new Vector2(900, 1800), 1);
        Assert.Equal(["scroll 2"], log.Lines);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_a_canvas_above_modal_panels_takes_presses_while_a_modal_panel_holds_the_input(bool aboveModal, bool reached)
    {
        using var t = new TestEngine();
        var (log, _) = Build(aboveModal);
        var modal = new GameObject("Modal");
        modal.AddComponent<Canvas>();
        EventSystem.current!.modalRoot = modal;
        var pointer = PointerInput.For(t.Engine);
        pointer.Press(new Vector2(120, 120));
        t.Run(1);
        pointer.Release(new Vector2(120, 120));
        t.Run(1);
        Assert.Equal(reached, log.Lines.Count == 2);
    }

    [Fact]
    public void The_target_frame_rate_belongs_to_its_engine()
    {
        using (var first = new TestEngine())
        {
            Assert.Equal(-1, Application.targetFrameRate);
            Application.targetFrameRate = 60;
            Assert.Equal(60, first.Engine.TargetFrameRate);
        }
        using var second = new TestEngine();
        Assert.Equal(-1, Application.targetFrameRate);
    }
}
