/*
 * Compares the concrete component classes found by reflection in the game's assembly with the
 * engine's registered types, so a forgotten registration fails with the class's name.
 */
namespace Kolvane.Tests;

public class GameComponentsTests
{
    [Fact]
    public void EveryComponentTypeOfTheGameIsRegistered()
    {
        using var host = new GameTestHost();
        var registered = ComponentTypes.For(host.Engine).Types.ToHashSet();
        var missing = typeof(GameComponents).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && !registered.Contains(t))
            .Select(t => t.FullName);
        Assert.Empty(missing);
    }
}
