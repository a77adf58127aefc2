namespace Kolvane;

/// <summary>An empty component on the progress holder's object, kept for a game-centre service.</summary>
public class GameCenter : Behaviour
{
}
