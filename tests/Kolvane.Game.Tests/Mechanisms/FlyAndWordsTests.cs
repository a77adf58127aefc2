/*
 * Covers a fly that drops its carrier when caught, and words that rain down in rounds. The fly
 * test builds a balloon from JSON beside a climbing rig, where the catch has already happened once
 * the rig is ready, and then follows the carrier's fall frame by frame. The word tests need only a
 * bare host: one notes when each word first appears and compares this with the round timing, the
 * other reads a single word's text and collider.
 */
using System.Numerics;
using Kolvane.Engine;
using Kolvane.Tests.Climbing;
using Xunit;
using static Kolvane.Tests.Mechanisms.Pieces;

namespace Kolvane.Tests.Mechanisms;

public class FlyAndWordsTests
{
    /// <summary>A balloon carrying a fly (a finish spot) on a bobbing hanger, the fly round the climber's head.</summary>
    private const string Balloon = """
        { "name": "Balloon", "position": [0, 3.05], "components": [
            { "type": "Animation", "playAutomatically": true, "clips": [ { "name": "Route", "length": 4, "wrapMode": "PingPong",
              "curves": [ { "path": "", "property": "position", "keys": [[0, 0, 3.05, 0], [4, 0.2, 3.05, 0]] } ] } ] } ],
          "children": [ { "name": "Hanger", "position": [0, -1.1], "components": [
            { "type": "Animation", "playAutomatically": true, "clips": [ { "name": "Bob", "length": 1, "wrapMode": "Loop",
              "curves": [ { "path": "", "property": "position", "keys": [[0, 0, -1.1, 0], [0.5, 0, -1.15, 0], [1, 0, -1.1, 0]] } ] } ] } ],
            "children": [ { "name": "Fly", "position": [0, -1], "components": [
              { "type": "CircleCollider2D", "radius": 1.4, "isTrigger": true }, { "type": "Finish" },
              { "type": "OneFly", "smashParticle": "Splash" } ] } ] } ] }
        """;

    [Fact]
    public void A_caught_fly_splashes_and_its_carrier_drops_once_with_one_kick_up()
    {
        using var rig = new ClimbRig(2, Balloon);
        // The fly's height is the sum of its parents' offsets: 3.05 - 1.1 - 1 = 0.95, the point
        // the splash is compared with.
        var fly = rig.Find("Balloon/Hanger/Fly").GetComponent<OneFly>()!;
        var carrier = rig.Find("Balloon");
        // Both hands grip and the head is inside the fly: caught at once.
        Assert.True(fly.GetComponent<Finish>()!.finishSpotHsBeenActivated);
        Assert.True(fly.GetRigidHasBeenAdd());
        var splash = Assert.Single(Object.FindObjectsOfType<ParticleSystem>(), p => p.gameObject.name == "Splash");
        // Where the fly was caught (round the head), not where it has fallen to since.
        Assert.True(Vector2.Distance(Xy(splash.gameObject), new Vector2(0, 0.95f)) < 0.3f);

        // Exactly one body on the carrier shows that the catch added it once; the same check is
        // repeated after the fall.
        var rb = Assert.Single(carrier.GetComponents<Rigidbody2D>());
        Assert.Equal(1.5f, rb.gravityScale);
        Assert.False(rb.isKinematic);
        // Both clips write positions, so each must have stopped for the fall to be left to
        // physics.
        Assert.False(carrier.GetComponent<Animation>()!.isPlaying);
        Assert.False(rig.Find("Balloon/Hanger").GetComponent<Animation>()!.isPlaying);

        // One kick up, then it only falls: its upward speed never grows again.
        var last = rb.velocity.Y;
        Assert.True(last > 5f);
        // Sixty frames are one second. Each frame is compared with the one before, so a second
        // kick at any point would fail.
        for (var i = 0; i < 60; i++)
        {
            rig.Run(1);
            Assert.True(rb.velocity.Y < last);
            last = rb.velocity.Y;
        }
        Assert.Single(carrier.GetComponents<Rigidbody2D>());
        // At gravity scale 1.5 and 9.8, a second of falling takes about 14.7 off the upward speed,
        // which is more than the kick gave.
        Assert.True(last < 0);
    }

    /// <summary>
    /// The first round is set to start after 0.5 s, and the expected times in the rain test count
    /// from there.
    /// </summary>
    private static WordsSpawner Spawner(float firstRound = 0.5f)
    {
        var spawner = new GameObject("Words").AddComponent<WordsSpawner>();
        spawner.wordsGOList = new[] { "Words/Word_Climb", "Words/Word_Hold", "Words/Word_Reach" }.Select(n => Resources.Load<Template>(n)!).ToList();
        spawner.roundTimer = firstRound;
        spawner.XLimit = 4;
        spawner.startPosY = 10;
        return spawner;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_round_rains_12_to_19_words_within_9_5_s_and_a_new_round_starts_11_5_s_after_the_last(int seed)
    {
        using var host = new GameTestHost();
        // Seeding comes before the spawner is made, so each seed gives the same rain on every run.
        GameRandom.InitState(seed);
        Spawner();
        var seen = new Dictionary<int, float>();
        var t = 0f;
        const float dt = 1f / 60f;
        // 24 s cover the first round and the whole of the second, which starts at 12 s and can
        // last until 21.5 s.
        for (var frame = 0; frame < 60 * 24; frame++, t += dt)
        {
            host.Run(1);
            // Words are looked for in each frame because fallen ones are removed. TryAdd keeps the
            // first time a word was seen and ignores later sightings.
            foreach (var w in Object.FindObjectsOfType<OneWord>())
                seen.TryAdd(w.gameObject.InstanceId, t);
        }
        // The last word of the first round falls by 0.5 + 9.5 = 10 s and the second round starts
        // at 0.5 + 11.5 = 12 s, so a cut at 12 s separates them.
        var firstRound = seen.Values.Where(at => at < 12f).ToList();
        var secondRound = seen.Values.Where(at => at >= 12f).ToList();
        Assert.InRange(firstRound.Count, 12, 19);
        // Times are noted before t moves on, so they can be a frame off; dt allows for that at
        // both ends.
        Assert.All(firstRound, at => Assert.InRange(at, 0.5f + 0.1f - dt, 0.5f + 9.5f + dt));
        Assert.InRange(secondRound.Min(), 12f + 0.1f - dt, 12f + 0.5f + dt);
        // Words that fell far below are gone.
        Assert.All(Object.FindObjectsOfType<OneWord>(), w => Assert.True(w.transform.position.Y >= OneWord.LowestY - 1));
    }

    [Theory]
    [InlineData(Localization.English, "CLIMB")]
    [InlineData(Localization.ChineseSimplified, "攀登")]
    public void A_word_reads_in_the_current_language_and_its_collider_fits_that_word_at_the_templates_height(string language, string text)
    {
        using var host = new GameTestHost();
        // The language is set before the word is made, so the word finds it when it starts.
        LocalizationState.For(host.Engine).CurrentLanguage = language;
        var word = Object.Instantiate(Resources.Load<Template>("Words/Word_Climb")!, new Vector3(0, 5, 0));
        host.Run(2);
        Assert.Equal(text, word.GetComponent<TextMesh>()!.text);
        var box = Assert.Single(word.GetComponents<BoxCollider2D>());
        Assert.Equal(0.62f, box.size.Y, 3);
        // Width follows the text, so the English and the Chinese word get different boxes, while
        // the height above stays 0.62 for both.
        Assert.Equal(OneWord.TextWidth(text) * word.GetComponent<TextMesh>()!.characterSize, box.size.X, 3);
        Assert.Null(box.sharedMaterial);
        // The collider starts without a material and has one with friction 0.3 a quarter of a
        // second later.
        host.RunSeconds(0.25f);
        Assert.Equal(0.3f, box.sharedMaterial!.friction);
    }
}
