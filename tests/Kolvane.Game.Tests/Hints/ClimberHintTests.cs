/*
 * Loads the ghost climber into a host with no level running and checks how it takes, holds and
 * gives back a pose. A pose is a list of hand positions, optionally followed by one more for the
 * body. Each test applies a pose, steps the host for less than half a second to see the ghost
 * while it is held, and in two of them runs on for seconds to see it hang from its ropes. The host
 * has to exist before a ghost is loaded, and frames have to be stepped for a pose to settle.
 */
using System.Numerics;

namespace Kolvane.Tests.Hints;

/// <summary>The ghost climber of the shipped templates, placed and settled in an empty world.</summary>
public class ClimberHintTests
{
    /// <summary>
    /// Four positions, one for each hand in the order of connectedHandsList; the tests compare them
    /// exactly, not within a tolerance.
    /// </summary>
    private static readonly List<Vector3> Hands = [new(-2.5f, 6, 0), new(2.5f, 6.5f, 0), new(-2, 3, 0), new(2, 3, 0)];

    private static Vector3 BodyOf(ClimberHint ghost) => ghost.body!.transform.position;

    /// <summary>
    /// Level 20 is the one with a template of its own here; 19 and 21 check that its neighbours
    /// keep the common one.
    /// </summary>
    [Theory]
    [InlineData(0, "Climber_Hint")]
    [InlineData(4, "Climber_Hint")]
    [InlineData(19, "Climber_Hint")]
    [InlineData(20, "Climber_Hint_Octopus")]
    [InlineData(21, "Climber_Hint")]
    public void EachLevelLoadsItsGhostTemplate(int level, string template)
    {
        using var host = new GameTestHost();
        Assert.Equal(template, ClimberHint.TemplatePath(level));
        var ghost = ClimberHint.Load(level, new Vector3(1, 2, 0))!;
        Assert.Equal(template, ghost.gameObject.name);
        Assert.Equal(new Vector3(1, 2, 0), ghost.initPos);
        Assert.Equal(4, ghost.connectedHandsList.Count);
        Assert.Equal(4, ghost.connectedRopesList.Count);
        Assert.Equal("Body", ghost.body!.name);
        Assert.NotNull(ghost.solver);
        // Anything logged above or below Info during loading, such as a warning about a missing
        // part, fails the test.
        Assert.DoesNotContain(Debug.Ring, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void AStepOfHandsOnlyMovesTheHandsAndTheBodyHangsFromThemAfterHalfASecond()
    {
        using var host = new GameTestHost();
        var ghost = ClimberHint.Load(0)!;
        host.Run(5);
        var before = BodyOf(ghost);
        ghost.ApplyHint(Hands);
        // Still inside the half second in which the body is held and the rope solver's collisions
        // are off.
        host.RunSeconds(0.4f);
        Assert.Equal(Hands, ghost.connectedHandsList.Select(h => h.transform.position));
        Assert.True(Vector3.Distance(before, BodyOf(ghost)) < 0.05f, "the body is held while the ropes settle");
        Assert.False(ghost.solver!.collisionConstraintsEnabled);

        host.RunSeconds(4f);
        Assert.True(ghost.solver.collisionConstraintsEnabled);
        Assert.True(ghost.bodyRigibody2D!.simulated);
        Assert.False(ghost.bodyRigibody2D.isKinematic);
        var body = BodyOf(ghost);
        // The hands are at heights 3 to 6.5, so this range has the body hanging below the upper
        // pair without having dropped away.
        Assert.InRange(body.Y, 0.5f, 4.5f);
        Assert.True(ghost.bodyRigibody2D.velocity.Length() < 0.05f, $"hanging still, {ghost.bodyRigibody2D.velocity}");
        Assert.Equal(Hands, ghost.connectedHandsList.Select(h => h.transform.position));
    }

    [Fact]
    public void AStepWithOneMorePositionAlsoPlacesTheBodyAndExportGivesThePoseBack()
    {
        using var host = new GameTestHost();
        var ghost = ClimberHint.Load(0)!;
        host.Run(5);
        // Four hands and a fifth position, which is the body's because it comes after the last
        // hand.
        var step = Hands.Append(new Vector3(0, 3.2f, 0)).ToList();
        ghost.ApplyHint(step);
        host.RunSeconds(0.4f);
        Assert.True(Vector3.Distance(step[^1], BodyOf(ghost)) < 0.01f);
        host.RunSeconds(3f);
        var exported = ghost.ExportHint();
        Assert.Equal(5, exported.Count);
        Assert.Equal(Hands, exported.Take(4));

        // Round trip: the exported pose, applied again, must settle where it was taken from,
        // within 0.05 for the body and exactly for the hands.
        ghost.ApplyHint(exported);
        host.RunSeconds(3.5f);
        var again = ghost.ExportHint();
        Assert.Equal(Hands, again.Take(4));
        Assert.True(Vector3.Distance(exported[4], again[4]) < 0.05f, $"{exported[4]} then {again[4]}");
    }

    [Fact]
    public void TheGhostTakesTheHandCountOfTheLevelsClimberAndResetPutsItBack()
    {
        using var host = new GameTestHost();
        // The level's hand count has to be in the scene before the load, which is when the ghost
        // drops its fourth hand and rope.
        new GameObject("Stage").AddComponent<LevelInfo>().numberOfHandsOnLevel = 3;
        var ghost = ClimberHint.Load(2, new Vector3(0, 1, 0))!;
        Assert.Equal(3, ghost.connectedHandsList.Count);
        Assert.Equal(3, ghost.connectedRopesList.Count);
        Assert.False(ghost.transform.Find("Hand4")!.gameObject.activeSelf);
        host.Run(5);

        // Three hands and the body: the fourth position is the body's.
        var step = Hands.Take(3).Append(new Vector3(0.5f, 3.5f, 0)).ToList();
        ghost.ApplyHint(step);
        host.RunSeconds(0.4f);
        Assert.True(Vector3.Distance(step[3], BodyOf(ghost)) < 0.01f);

        // Reset undoes the applied step: the root returns to the position given at load, the hands
        // to their initial local positions and the body to the root's origin.
        ghost.Reset();
        Assert.Equal(new Vector3(0, 1, 0), ghost.transform.position);
        Assert.Equal(ghost.initPosList.Take(3), ghost.connectedHandsList.Select(h => h.transform.localPosition));
        Assert.Equal(Vector3.Zero, ghost.body!.transform.localPosition);

        ghost.Active = false;
        Assert.False(ghost.gameObject.activeSelf);
        // The lookup passes over inactive objects, so a switched-off ghost is not found.
        Assert.Null(Object.FindObjectOfType<ClimberHint>());
    }
}
