/*
 * Checks the shipped hint document against the real levels and against a fresh recording. The
 * document is parsed once into a static field, which also supplies the theory cases, one for each
 * recorded step. The fixture holds what the recorder gives now from the same solutions, shared by
 * the tests of this class. Some tests start the level in the play scene and put a ghost in it;
 * others hand the pose to the recorder or compare the two sets of steps. In every pose the hands
 * come first and the body last.
 */
using System.Numerics;
using Kolvane.Tests.Sdk;

namespace Kolvane.Tests.Hints;

/// <summary>
/// The shipped hint content: every level without its own hint animation has two to four recorded
/// steps; each step's pose holds the ghost climber settled and clear of obstacles in the real
/// level; from each step's pose the rest of the level's recorded solution still wins; and the
/// document is what the recorder writes from today's solutions and physics.
/// </summary>
public class HintContentTests(RecordedHints recorded) : IClassFixture<RecordedHints>
{
    /// <summary>
    /// The command that rewrites the document, quoted in the failure messages for whoever changed a
    /// level, a solution or the physics.
    /// </summary>
    private const string Regenerate = "dotnet run -c Release --project bench/Kolvane.Bench -- record-hints";

    private static readonly GameHintConfigFile Document = LoadDocument();

    private static GameHintConfigFile LoadDocument()
    {
        var path = Path.Combine(GameTestHost.ContentRoot, GameHintConfigFile.ResourceName + ".json");
        return GameHintConfigFile.Parse(File.ReadAllText(path));
    }

    private static int LevelCount => RecordedHints.LevelCount;

    private static bool HasOwnHint(int level) => RecordedHints.HasOwnHint(level);

    private static LevelSolution Solution(int level) => RecordedHints.Solution(level);

    /// <summary>
    /// One case for each level and step, so a failure names the exact pose. The step is zero-based
    /// here, while the stored order and the messages count from one.
    /// </summary>
    public static TheoryData<int, int> Steps()
    {
        var data = new TheoryData<int, int>();
        foreach (var c in Document.hintConfigs)
            for (var i = 0; i < c.steps.Count; i++) data.Add(c.stageIndex, i);
        return data;
    }

    [Fact]
    public void EveryLevelHasRecordedStepsOrItsOwnHintAnimation()
    {
        Assert.True(LevelCount >= 5);
        for (var level = 0; level < LevelCount; level++)
        {
            var entry = Document.Get(level);
            // The two kinds of hint exclude each other: a level with its own animation must have
            // no entry, and every other level must have one.
            if (HasOwnHint(level))
            {
                Assert.Null(entry);
                continue;
            }
            Assert.True(entry != null, $"level {level} has neither recorded steps nor its own hint animation. A step needs every " +
                $"hand of the level gripping after a move of its recorded solution (a solution that loses a hand gives none: re-record it); then run {Regenerate}");
            Assert.Equal(HintType.ClimberHint, entry!.Type);
            Assert.InRange(entry.steps.Count, HintRecorder.MinSteps, HintRecorder.MaxSteps);
            // The orders must run 1, 2, 3 and so on in list order, with no gap or repeat.
            Assert.Equal(Enumerable.Range(1, entry.steps.Count), entry.steps.Select(s => s.order));
        }
        // Entries are kept sorted by stage index.
        Assert.Equal(Document.hintConfigs.OrderBy(c => c.stageIndex).Select(c => c.stageIndex), Document.hintConfigs.Select(c => c.stageIndex));
        // Level 4 is on the hint animation list and carries one, with its marker.
        Assert.True(HasOwnHint(4));
    }

    /// <summary>The level started in the real play scene, its climber placed and revealed.</summary>
    private static (SdkTestHost Sdk, Climber Climber) StartLevel(int level)
    {
        // The caller owns the returned host and has to dispose it; the level and climber live only
        // as long as it does.
        var sdk = new SdkTestHost();
        LevelSession.Begin(sdk.Game.Engine, level);
        sdk.RunSeconds(2f);
        var climber = Object.FindObjectOfType<Climber>()!;
        Assert.NotEmpty(climber.connectedHandsList);
        return (sdk, climber);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void EachStepHoldsTheGhostSettledAndClearOfObstacles(int level, int step)
    {
        var pose = Document.Get(level)!.steps[step].ClimberPosList;
        var (sdk, climber) = StartLevel(level);
        using var _ = sdk;
        // One position for each hand the climber has in this level, plus the body.
        Assert.Equal(climber.connectedHandsList.Count + 1, pose.Count);
        // Loaded after the level has started, because the ghost takes its hand count from the
        // level in the scene.
        var ghost = ClimberHint.Load(level)!;
        ghost.ApplyHint(pose);
        // Six seconds leave ample time beyond the half second in which the body is held, so what
        // follows is measured on a body hanging freely.
        sdk.RunSeconds(6f);

        Assert.Equal(pose.Take(pose.Count - 1), ghost.connectedHandsList.Select(h => h.transform.position));
        // Settled: the body hardly moves over a further second (the ropes hold it against gravity).
        var body = ghost.body!.transform.position;
        sdk.RunSeconds(1f);
        Assert.True(Vector3.Distance(body, ghost.body.transform.position) < 0.02f, $"the ghost still moves: {body} to {ghost.body.transform.position}");
        // Two separate limits: the body may drift only 0.02 in a second, but may come to rest up
        // to 0.3 from the recorded spot.
        Assert.True(Vector3.Distance(body, pose[^1]) < 0.3f, $"the body settled at {body}, recorded at {pose[^1]}");
        // The body's centre must lie in no solid at all, while the ring of 0.6 around it may touch
        // walls but no obstacle.
        Assert.Empty(SolidsAt(new Vector2(body.X, body.Y)));
        Assert.DoesNotContain("obstacle", TagsAround(new Vector2(body.X, body.Y), 0.6f));
        foreach (var hand in ghost.connectedHandsList)
        {
            var p = new Vector2(hand.transform.position.X, hand.transform.position.Y);
            // A hand sits at the edge of what it grips, so the pieces are looked for on a ring
            // around it and not at its centre alone.
            var near = TagsAround(p, 0.45f);
            Assert.True(near.Contains("wall") || near.Contains("interruptor"), $"hand at {p} grips nothing");
            Assert.DoesNotContain("obstacle", near);
        }
        // Ropes are tested at their particles, so one that crosses an obstacle fails even when
        // both its ends are clear.
        foreach (var rope in ghost.connectedRopesList)
            foreach (var point in rope.particlePositions)
                Assert.DoesNotContain("obstacle", SolidsAt(point).Select(c => c.gameObject.tag));
    }

    // The level's solid pieces at a point: neither the ghost nor the player's climber, which it passes through.
    private static IEnumerable<Collider2D> SolidsAt(Vector2 p) =>
        Physics2D.OverlapPointAll(p).Where(c => !c.isTrigger && c.gameObject.GetComponentInParent<ClimberHint>() == null
            && c.gameObject.GetComponentInParent<Climber>() == null && !c.gameObject.CompareTag("hand") && !c.gameObject.CompareTag("head"));

    /// <summary>
    /// Samples 24 points, 15 degrees apart, on the circle of radius r. The centre and the inside
    /// are not sampled, so a piece lying wholly within the circle is not seen.
    /// </summary>
    private static HashSet<string> TagsAround(Vector2 p, float r)
    {
        var tags = new HashSet<string>();
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.PI * 2 / 24;
            foreach (var c in SolidsAt(p + r * new Vector2(MathF.Cos(a), MathF.Sin(a)))) tags.Add(c.gameObject.tag);
        }
        return tags;
    }

    [Fact]
    public void TheGhostInThePlayersOwnPoseNeverTouchesThePlayersClimber()
    {
        // Each run has its own host and level, so the two differ only in the ghost.
        List<Vector2> Run(bool withGhost)
        {
            var (sdk, climber) = StartLevel(1);
            using var _ = sdk;
            if (withGhost)
            {
                // The player's own hand and body positions make the two climbers overlap as fully
                // as possible, where any contact between them would show.
                var pose = climber.connectedHandsList.Select(h => h.transform.position).ToList();
                pose.Add(climber.transform.Find("Body")!.position);
                ClimberHint.Load(1)!.ApplyHint(pose);
            }
            sdk.RunSeconds(3f);
            // Guards the comparison: without it, a ghost that failed to stay in the scene would
            // make both runs equal and the test pass.
            Assert.Equal(withGhost, Object.FindObjectOfType<ClimberHint>() != null);
            return climber.connectedRopesList.SelectMany(r => r.particlePositions)
                .Append(climber.transform.Find("Body")!.gameObject.GetComponent<Rigidbody2D>()!.position).ToList();
        }

        var alone = Run(withGhost: false);
        var beside = Run(withGhost: true);
        // Zip stops at the shorter list, so the counts are compared first.
        Assert.Equal(alone.Count, beside.Count);
        Assert.True(alone.Zip(beside, Vector2.Distance).Max() < 1e-3f, "the ghost moved the player's climber");
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void FromEachStepsPoseTheRestOfTheRecordedSolutionWins(int level, int step)
    {
        var pose = Document.Get(level)!.steps[step].ClimberPosList;
        // The move after which each step was taken is not read from the document but from today's
        // recording, so a recording with fewer steps has to be caught before the index is used.
        var moves = recorded.ByLevel[level].Moves;
        Assert.True(step < moves.Count, $"level {level}: the recorder no longer gives step {step + 1}; run {Regenerate}");
        var recorder = new HintRecorder(GameTestHost.ContentRoot, TextWriter.Null);
        // The pose replaces the state after that move, and only the remaining moves are played
        // from it.
        Assert.True(recorder.RestWinsFrom(Solution(level), moves[step], pose),
            $"level {level}, step {step + 1}: from its pose (after move {moves[step]}) the rest of the recorded solution does not win");
    }

    public static TheoryData<int> RecordedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in RecordedHints.Levels()) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(RecordedLevels))]
    public void TheDocumentIsWhatTheRecorderWritesFromTodaysSolutions(int level)
    {
        var entry = recorded.ByLevel[level].Entry;
        var shipped = Document.Get(level);
        Assert.True(entry != null, $"level {level}: no step can be recorded from its solution (a step needs every hand gripping after a move)");
        Assert.True(shipped != null, $"level {level} has no entry; run {Regenerate}");
        // Equal counts are needed before the loop, which indexes both lists with the same number.
        Assert.Equal(shipped!.steps.Count, entry!.steps.Count);
        for (var i = 0; i < entry.steps.Count; i++)
        {
            var now = entry.steps[i].ClimberPosList;
            var then = shipped.steps[i].ClimberPosList;
            Assert.Equal(then.Count, now.Count);
            // The largest distance of any hand or the body. The tolerance of 0.05 lets small
            // differences in the physics pass, but not a changed pose.
            var off = now.Zip(then, Vector3.Distance).Max();
            Assert.True(off < 0.05f, $"level {level} step {i + 1} is {off} m off what the recorder gives now; run {Regenerate}");
        }
    }

    /// <summary>
    /// The expected moves divide the solution evenly: 30 moves give four steps at multiples of 30 /
    /// 5 = 6, and 13 give multiples of 2.6, rounded to 3, 5, 8 and 10. Two moves leave room for one
    /// step and a single move for none; the last move is not chosen in any of these cases.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0])]
    [InlineData(2, new[] { 1 })]
    [InlineData(5, new[] { 2, 3 })]
    [InlineData(8, new[] { 2, 4, 6 })]
    [InlineData(13, new[] { 3, 5, 8, 10 })]
    [InlineData(30, new[] { 6, 12, 18, 24 })]
    public void StepsAreRecordedAboutEveryThirdMoveTwoToFour(int moves, int[] after)
    {
        Assert.Equal(after, HintRecorder.ChosenMoves(moves));
    }
}
