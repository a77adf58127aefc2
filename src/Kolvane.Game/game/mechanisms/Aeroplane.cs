namespace Kolvane;

/// <summary>A flying plane that tears a gripping hand's rope, or crashes when a free hand hits it. Only the crash flag is built yet.</summary>
public class Aeroplane : Behaviour
{
    public bool hasBeenCrashed;

    public void HasBeenCrashed() => hasBeenCrashed = true;
}
