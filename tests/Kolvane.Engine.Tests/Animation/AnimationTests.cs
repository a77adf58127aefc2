using System.Numerics;

namespace Kolvane.Engine.Tests.Animation;

using Animation = Kolvane.Engine.Animation.Animation;

public class AnimationTests
{
    private const string Panel = """
        { "name": "WhitePanel", "components": [
            { "type": "Image", "color": "#FFFFFF" },
            { "type": "Animation", "defaultClip": "WhitePanelFade", "clips": [
                { "name": "WhitePanelFade", "curves": [ { "property": "alpha", "keys": [[0, 1], [1, 0]] } ] },
                { "name": "Bob", "wrapMode": "Loop", "length": 2, "curves": [
                    { "path": "Mark", "property": "position", "keys": [[0, 0, 0], [1, 4, 2], [2, 0, 0]] },
                    { "path": "Mark", "property": "active", "keys": [[0, true], [1.5, false]] } ] } ] } ],
          "children": [ { "name": "Mark" } ] }
        """;

    private static (TestEngine, Animation, Image) Make()
    {
        var t = new TestEngine(e => e.WriteResource("WhitePanel.json", Panel));
        var go = Object.Instantiate(Resources.Load<Template>("WhitePanel")!);
        return (t, go.GetComponent<Animation>()!, go.GetComponent<Image>()!);
    }

    [Fact]
    public void FadeClipPlaysForwardBackwardAndSlowOnScaledTime()
    {
        var (t, anim, image) = Make();
        using var _ = t;
        Assert.Equal(1f, anim["WhitePanelFade"].length);

        // Forward: the white fades away, then the clip holds its end pose.
        Assert.True(anim.Play());
        t.RunSeconds(0.5f);
        Assert.Equal(0.5f, image.color.a, 2);
        t.RunSeconds(0.6f);
        Assert.False(anim.isPlaying);
        Assert.Equal(0f, image.color.a, 3);

        // Cover: from the end, backwards; the pose shows at once.
        var fade = anim["WhitePanelFade"];
        fade.time = fade.length;
        fade.speed = -1;
        anim.Play("WhitePanelFade");
        Assert.Equal(0f, image.color.a, 3);
        t.RunSeconds(1.1f);
        Assert.Equal(1f, image.color.a, 3);
        Assert.Equal(0f, fade.time);

        // Slow reveal at 0.3 speed, held by a time scale of 0.
        fade.speed = 0.3f;
        anim.Play("WhitePanelFade");
        t.RunSeconds(1f);
        Assert.Equal(0.7f, image.color.a, 2);
        Time.timeScale = 0;
        t.RunSeconds(1f);
        Assert.Equal(0.7f, image.color.a, 2);
        Time.timeScale = 1;

        // Reversing while it plays turns it back from where it is.
        fade.speed = -1;
        t.RunSeconds(0.3f);
        Assert.Equal(1f, image.color.a, 2);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void LoopingClipAnimatesChildrenAndResumesFromAStoredTime()
    {
        var (t, anim, _) = Make();
        using var __ = t;
        var mark = anim.transform.Find("Mark")!;
        anim.Play("Bob");
        Assert.False(anim.IsPlaying("WhitePanelFade"));
        t.RunSeconds(0.5f);
        Assert.Equal(2f, mark.localPosition.X, 3);
        Assert.Equal(1f, mark.localPosition.Y, 3);
        t.RunSeconds(1.25f); // 1.75 s: past the "active" step key
        Assert.False(mark.gameObject.activeSelf);
        t.RunSeconds(1f); // 2.75 s wraps to 0.75 s
        Assert.True(mark.gameObject.activeSelf);
        Assert.Equal(3f, mark.localPosition.X, 3);

        // Hold still and resume: stop rewinds the time but leaves the pose.
        var stored = anim["Bob"].time;
        anim.Stop();
        Assert.Equal(0f, anim["Bob"].time);
        t.RunSeconds(1f);
        Assert.Equal(3f, mark.localPosition.X, 3);
        anim["Bob"].time = stored;
        anim.Play("Bob");
        t.RunSeconds(0.25f); // 1.0 s into the loop
        Assert.Equal(4f, mark.localPosition.X, 3);

        // A missing clip is refused and logged, not thrown.
        Assert.False(anim.Play("Nope"));
        anim["Nope"].time = 3;
        Assert.Contains(Debug.Messages, m => m.Contains("no clip 'Nope'"));
    }

    [Fact]
    public void ScaleTweenYoyosWithoutEndUntilCompletedOrItsTargetGoes()
    {
        using var t = new TestEngine();
        var prompt = new GameObject("prompt");
        var tween = prompt.transform.ScaleTo(new Vector3(0.88f, 0.88f, 0.88f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        t.RunSeconds(0.5f);
        Assert.Equal(0.94f, prompt.transform.localScale.X, 3);
        t.RunSeconds(1f); // 1.5 s: half-way back
        Assert.Equal(0.94f, prompt.transform.localScale.X, 3);
        t.RunSeconds(10.5f); // 12 s: back at the start, still running
        Assert.Equal(1f, prompt.transform.localScale.X, 3);
        Assert.True(tween.IsActive());

        var completed = false;
        tween.OnComplete(() => completed = true);
        tween.Complete();
        Assert.True(completed);
        Assert.False(tween.IsActive());
        Assert.Equal(0.88f, prompt.transform.localScale.Z, 3);

        // A finite yoyo ends where it began; a tween whose object is destroyed just stops.
        var twice = prompt.transform.ScaleTo(2f, 0.5f).SetLoops(2, LoopType.Yoyo);
        t.RunSeconds(1.2f);
        Assert.False(twice.IsActive());
        Assert.Equal(0.88f, prompt.transform.localScale.X, 3);
        var orphan = prompt.transform.MoveTo(new Vector3(5, 0, 0), 1f);
        Object.Destroy(prompt);
        t.Run(2);
        Assert.False(orphan.IsActive());
        Assert.Equal(0, t.Engine.GetSystem<TweenSystem>()!.ActiveTweenCount);
    }
}
