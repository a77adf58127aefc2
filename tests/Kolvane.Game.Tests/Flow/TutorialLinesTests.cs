/*
 * Starts level 0 in the real play scene and compares its tutorial texts with a minimum character
 * size and with the sorting order of the climber's sprites.
 */
using Kolvane.Tests.Sdk;
using Xunit;

namespace Kolvane.Tests.Flow;

/// <summary>A stage's tutorial lines as the play scene shows them: readable, and under the climber.</summary>
public class TutorialLinesTests
{
    [Fact]
    public void The_first_levels_tutorial_line_is_readable_and_draws_under_the_climber()
    {
        using var sdk = new SdkTestHost();
        LevelSession.Begin(sdk.Game.Engine, 0);
        sdk.RunSeconds(1f);
        var climber = Object.FindObjectOfType<Climber>()!;
        // The lowest order among the climber's sprites is the limit; a line with an equal order
        // fails too, as the comparison below is strict.
        var lowest = climber.gameObject.GetComponentsInChildren<SpriteRenderer>().Min(s => s.sortingOrder);
        var stage = Object.FindObjectOfType<LevelInfo>()!.gameObject;
        var lines = TutorialLines.Of(stage).ToList();
        // Without this, a stage with no lines would pass the loop unchecked.
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            Assert.True(line.characterSize >= TutorialLines.MinCharacterSize, $"{line.text}: character size {line.characterSize}");
            Assert.True(line.sortingOrder < lowest, $"{line.text}: sorting order {line.sortingOrder}, the climber's lowest sprite {lowest}");
        }
    }
}
