/*
 * Checks how LevelHintConfig.ShowHint freezes a stage, reveals something and lets the stage go on.
 * A call stops the listed animations and the plane spawner and raises the crate's drag; it also
 * breaks one wall and enlarges the marker at once. The parts are released levelAnimTime plus two
 * seconds later, unless a newer hint has extended the hold. Every test builds its own Rig, which
 * creates the host, instantiates the stage and runs the host once before the test acts.
 */
using System.Numerics;

namespace Kolvane.Tests.Hints;

/// <summary>A level hint animation on a small stage built from a template, with a moving platform, a fly on a path, walls and a marker.</summary>
public class LevelHintConfigTests
{
    /// <summary>
    /// Both carriers move ten units in ten seconds, so a position on the X axis equals the seconds
    /// played. With levelAnimTime 1 a hint holds the stage for three seconds. The fly sits two
    /// levels below its animated carrier, so stopping its movement means stopping the carrier's
    /// animation.
    /// </summary>
    private const string Stage = """
        {
          "name": "HintStage",
          "components": [ { "type": "LevelHintConfig", "levelAnimTime": 1,
            "levelMoveAnim": [ { "ref": "Platform" }, { "ref": "FlyCarrier" } ],
            "levelMoveRockObjs": [ { "ref": "Crate" } ],
            "breakableWalls": [ { "ref": "Wall1" }, { "ref": "Wall2" } ],
            "planeSpawner": { "ref": "Planes" },
            "sniperHint": { "ref": "Marker" } } ],
          "children": [
            { "name": "Platform", "components": [ { "type": "Animation", "playAutomatically": true, "clips": [
                { "name": "Slide", "length": 10, "wrapMode": "Loop", "curves": [ { "path": "", "property": "position", "keys": [[0, 0, 0], [10, 10, 0]] } ] } ] } ] },
            { "name": "FlyCarrier", "components": [ { "type": "Animation", "playAutomatically": true, "clips": [
                { "name": "Fly", "length": 10, "wrapMode": "Loop", "curves": [ { "path": "", "property": "position", "keys": [[0, 0, 5], [10, 10, 5]] } ] } ] } ],
              "children": [ { "name": "FlyPath", "children": [ { "name": "Fly", "components": [ { "type": "Finish" }, { "type": "OneFly" } ] } ] } ] },
            { "name": "Crate", "components": [ { "type": "Rigidbody2D", "drag": 1 } ] },
            { "name": "Wall1", "components": [ { "type": "BreakableWall" } ] },
            { "name": "Wall2", "components": [ { "type": "BreakableWall" } ] },
            { "name": "Planes", "components": [ { "type": "PlaneSpawner", "planePrefab": "Plane", "minPosY": 20, "maxPosY": 21, "xStartPos": 8 } ] },
            { "name": "Marker" }
          ]
        }
        """;

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The host has to exist before the stage is instantiated, and the first run lets the
        /// components begin their work before a test calls ShowHint.
        /// </summary>
        public Rig(string json = Stage)
        {
            Host = new GameTestHost();
            Root = Object.Instantiate(Template.Parse("HintStage", json));
            Config = Root.GetComponent<LevelHintConfig>()!;
            Host.Run(1);
        }

        public GameTestHost Host { get; }
        public GameObject Root { get; }
        public LevelHintConfig Config { get; }

        /// <summary>
        /// Accepts a path with slashes for nested objects, such as FlyCarrier/FlyPath/Fly. A wrong
        /// name fails right here with a null reference.
        /// </summary>
        public T Part<T>(string name) where T : Component => Root.transform.Find(name)!.gameObject.GetComponent<T>()!;

        public float X(string name) => Root.transform.Find(name)!.position.X;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TheMovingPartsHoldStillForTheHintAndMoveOnFromWhereTheyStopped()
    {
        using var rig = new Rig();
        rig.Host.RunSeconds(2f);
        var x = rig.X("Platform");
        Assert.InRange(x, 1.9f, 2.1f);

        var spawner = rig.Part<PlaneSpawner>("Planes");
        var planes = spawner.Planes.Count;
        rig.Config.ShowHint(0);
        Assert.True(rig.Config.IsHinting);
        Assert.Equal(LevelHintConfig.HeldDrag, rig.Part<Rigidbody2D>("Crate").drag);
        // 2.9 s is just inside the three-second hold. The position is compared for exact equality,
        // so a platform that merely slowed down would fail.
        rig.Host.RunSeconds(2.9f);
        Assert.Equal(x, rig.X("Platform"));
        Assert.Equal(planes, spawner.Planes.Count);

        // levelAnimTime 1 + 2 s: the platform goes on from where it stood.
        rig.Host.RunSeconds(0.2f);
        Assert.False(rig.Config.IsHinting);
        // About 0.1 s of movement is possible since the release, and the range leaves room for
        // frame steps. A clip restarted from zero, or one that had kept running unseen to about x
        // + 3, would fall outside.
        Assert.InRange(rig.X("Platform"), x, x + 0.3f);
        Assert.Equal(LevelHintConfig.ReleasedDrag, rig.Part<Rigidbody2D>("Crate").drag);
        rig.Host.RunSeconds(2.6f);
        Assert.True(spawner.Planes.Count > planes, "planes come again once the hint is over");
    }

    [Fact]
    public void EachHintBreaksTheNextUnbrokenWallAndGrowsTheMarker()
    {
        using var rig = new Rig();
        var walls = new[] { rig.Part<BreakableWall>("Wall1"), rig.Part<BreakableWall>("Wall2") };
        var marker = rig.Root.transform.Find("Marker")!;
        var seen = new List<(bool, bool, float)>();
        for (var hint = 0; hint < 4; hint++)
        {
            rig.Config.ShowHint(hint);
            // Read before time runs on, so the wall and the marker must change inside the ShowHint
            // call itself.
            seen.Add((walls[0].HasBroken(), walls[1].HasBroken(), marker.localScale.X));
            // Longer than the three-second hold, so one hint is over before the next begins.
            rig.Host.RunSeconds(3.5f);
        }
        // The marker starts at 1, goes to 2 on the first hint and gains 0.5 with each further one.
        // Hints three and four find no unbroken wall left and still enlarge the marker.
        Assert.Equal([(true, false, 2f), (true, true, 2.5f), (true, true, 3f), (true, true, 3.5f)], seen);
        Assert.Equal(new Vector3(3.5f, 3.5f, 1), marker.localScale);
    }

    [Fact]
    public void AWallThePlayerAlreadyBrokeIsSkipped()
    {
        using var rig = new Rig();
        rig.Part<BreakableWall>("Wall1").BreakTheWall();
        // Hint number 0 would fall on Wall1 if the number alone chose the wall; since that one is
        // broken, the hint moves on to Wall2.
        rig.Config.ShowHint(0);
        Assert.True(rig.Part<BreakableWall>("Wall2").HasBroken());
    }

    [Fact]
    public void AFlyCaughtDuringTheHintIsNotSetFlyingAgain()
    {
        using var rig = new Rig();
        rig.Host.RunSeconds(1f);
        rig.Config.ShowHint(0);
        // The catch is marked while the carrier is stopped. On release the carrier must stay
        // stopped, or its clip would drag the caught fly along, while the platform resumes as
        // usual.
        rig.Part<Finish>("FlyCarrier/FlyPath/Fly").finishSpotHsBeenActivated = true;
        rig.Host.RunSeconds(4f);
        Assert.False(rig.Config.IsHinting);
        Assert.True(rig.Part<OneFly>("FlyCarrier/FlyPath/Fly").GetRigidHasBeenAdd());
        Assert.False(rig.Part<Animation>("FlyCarrier").isPlaying);
        Assert.True(rig.Part<Animation>("Platform").isPlaying);
    }

    [Fact]
    public void ASecondHintKeepsThePartsStillUntilItsOwnTimeIsOver()
    {
        using var rig = new Rig();
        rig.Host.RunSeconds(2f);
        var x = rig.X("Platform");
        rig.Config.ShowHint(0);
        rig.Host.RunSeconds(2f);
        // The first hint would end at 3 s and the second, started at 2 s, at 5 s. The check at 4 s
        // shows that the older release does not free the parts early, and the one at 5.2 s that
        // the newer release does.
        rig.Config.ShowHint(1);
        rig.Host.RunSeconds(2f);
        // The first hint's time is over, the second's is not.
        Assert.True(rig.Config.IsHinting);
        Assert.Equal(x, rig.X("Platform"));
        rig.Host.RunSeconds(1.2f);
        Assert.False(rig.Config.IsHinting);
        Assert.InRange(rig.X("Platform"), x, x + 0.3f);
    }

    [Fact]
    public void WithNothingListedAHintOnlyWaits()
    {
        using var rig = new Rig("""{ "name": "Bare", "components": [ { "type": "LevelHintConfig" } ] }""");
        // The template leaves levelAnimTime out, so the default of 5 applies and the hold lasts
        // seven seconds: still hinting at 6.9 s, over at 7.1 s.
        Assert.Equal(5f, rig.Config.levelAnimTime);
        rig.Config.ShowHint(0);
        rig.Host.RunSeconds(6.9f);
        Assert.True(rig.Config.IsHinting);
        rig.Host.RunSeconds(0.2f);
        Assert.False(rig.Config.IsHinting);
        // Lists and references that are absent from the template must be passed over without an
        // exception, both at the start and at the release.
        Assert.Equal(0, rig.Host.Engine.ExceptionCount);
    }
}
