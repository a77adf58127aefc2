namespace Kolvane.Engine.Physics;

/// <summary>Where a touching (or overlapping) collider pair stands after a physics step.</summary>
internal enum ContactPhase
{
    /// <summary>Touching now, not after the step before.</summary>
    Enter,

    /// <summary>Touching now and after the step before.</summary>
    Stay,

    /// <summary>Touching after the step before, no longer now (or one side is gone).</summary>
    Exit,
}
