/*
 * Checks that a stage copy can be flattened into a still picture for a menu card. The first test
 * fills the menu scene with active objects, adds the stripping component to a copy and compares
 * the picture with the sprites counted beforehand. The second opens the home screen and checks
 * that each card holds one such picture, of the stage with the same index.
 */
using System.Numerics;

namespace Kolvane.Tests.Mechanisms;

/// <summary>A stage copy turned into a card's still preview, and what that does to the rest of the scene.</summary>
public sealed class PreviewTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_stripped_copy_keeps_no_children_only_their_picture_and_stops_the_rest_of_the_scene()
    {
        var engine = _game.Engine;
        engine.Scenes.LoadNow(LevelMenu.MenuScene);
        _game.Run(1);
        // Elsewhere in the scene: an effect, a world text, a finish spot and a playing animation.
        var effect = new GameObject("Effect");
        effect.AddComponent<ParticleSystem>();
        var words = new GameObject("Words");
        words.AddComponent<TextMesh>().text = "hello";
        var finish = new GameObject("Spot").AddComponent<Finish>();
        var spinner = new GameObject("Spinner").AddComponent<Animation>();
        // The clip loops, so it cannot have ended by itself when it is later found stopped.
        spinner.AddClip(new AnimationClip("Spin", 1f, WrapMode.Loop), "Spin");
        spinner.Play("Spin");
        _game.Run(1);

        var card = new GameObject("Card");
        var copy = Object.Instantiate(Resources.Load<Template>("Stages/Stage_3")!, card.transform);
        copy.AddComponent<AudioSource>();
        var low = new GameObject("LowRock");
        // Passing false keeps the rock's local values, so its place is relative to the copy, as
        // the picture's stamps are.
        low.transform.SetParent(copy.transform, false);
        low.transform.localPosition = new Vector3(1, 2, 0);
        var lowSprite = low.AddComponent<SpriteRenderer>();
        lowSprite.sprite = "rock";
        // The picture is expected to hold this sprite with order 1, so sorting orders are not
        // carried over unchanged.
        lowSprite.sortingOrder = -2;
        // The reference is taken now because the copy has no children left to search after the
        // stripping.
        var climber = copy.GetComponentInChildren<Climber>()!.gameObject;
        var climberSprites = climber.GetComponentsInChildren<SpriteRenderer>().Length;
        // Counted before the stripping, with only sprites that can be seen. All the climber's
        // sprites are taken off, so the sum holds only while each of them is visible.
        var shown = copy.GetComponentsInChildren<SpriteRenderer>().Count(s => s.enabled && s.sprite.Length > 0 && s.color.a > 0) - climberSprites;
        // Added last, once the rock and the sound are in place, so that both are there to be
        // stripped.
        copy.AddComponent<RemoveStuffForPreview>();
        _game.Run(1);

        Assert.Equal(new Vector3(30, 30, 30), copy.transform.localScale);
        Assert.False(climber.activeSelf);
        Assert.Equal(0, copy.transform.childCount);
        Assert.False(copy.GetComponent<AudioSource>()!.enabled);
        Assert.NotNull(copy.GetComponent<LevelInfo>());
        var picture = copy.GetComponent<StillPicture>()!;
        // One stamp for each visible sprite outside the climber: nothing lost and nothing doubled.
        Assert.Equal(shown, picture.stamps.Count);
        Assert.Contains(picture.stamps, s => s.Sprite == "rock" && s.Center == new Vector2(1, 2) && s.SortingOrder == 1);
        Assert.DoesNotContain(picture.stamps, s => s.Sprite.StartsWith("climber", StringComparison.Ordinal));

        Assert.False(effect.activeSelf);
        Assert.False(words.activeSelf);
        Assert.False(finish.enabled);
        Assert.False(spinner.isPlaying);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void The_home_screens_cards_hold_one_still_preview_each_of_their_own_stage()
    {
        using var rig = new Kolvane.Tests.Menus.HomeRig();
        rig.Returning();
        rig.OpenHomeWithCards();
        var home = rig.Home;
        for (var i = 0; i < home.globals!.stagesList.Count; i++)
        {
            // The search covers the whole card, so a second preview left anywhere under it would
            // fail the check for one.
            var previews = home.cardsList[i].GetComponentsInChildren<StillPicture>();
            var preview = Assert.Single(previews);
            Assert.Equal("Stage_" + i, preview.gameObject.name);
            Assert.Equal(0, preview.transform.childCount);
            Assert.NotEmpty(preview.stamps);
            Assert.Equal(home.cardsList[i].transform, preview.transform.parent);
            // The card's title phrase is its level's title.
            var title = TemplateComponents.Read<LevelInfo>(home.globals.stagesList[i])!.nameOfLevel;
            // The title is compared with the name of the phrase's object, not its shown text, so
            // the language does not matter. Inactive objects are searched too, as the phrase may
            // be hidden.
            Assert.Equal(title, home.cardsList[i].GetComponentInChildren<LocalizationPhrase>(includeInactive: true)!.gameObject.name);
        }
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }
}
