namespace Kolvane.Engine;

/// <summary>An exception thrown inside a routine, with the routine's owner named.</summary>
public sealed class RoutineException(Behaviour owner, Exception inner)
    : Exception($"in a routine of {owner.GetType().Name} on '{owner.name}'", inner);
