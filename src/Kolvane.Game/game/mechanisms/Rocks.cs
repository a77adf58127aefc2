namespace Kolvane;

/// <summary>A drifting rock; a gripping hand attaches to its first child. Its movement is not built yet.</summary>
public class Rocks : Behaviour
{
}
