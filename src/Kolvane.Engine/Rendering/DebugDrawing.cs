namespace Kolvane.Engine.Rendering;

/// <summary>
/// Drawing aids a developer switches on at run time (from the debug console); the host's
/// renderer reads them each frame. One per engine, made on first use.
/// </summary>
public sealed class DebugDrawing
{
    /// <summary>Outline every collider of the world over the picture (triggers in their own colour).</summary>
    public bool ShowColliders { get; set; }

    public static DebugDrawing For(Engine engine) => engine.Services.GetOrAdd(static () => new DebugDrawing());

    /// <summary>The running engine's settings; null when no engine runs.</summary>
    public static DebugDrawing? Current => Engine.Current is { } e ? For(e) : null;
}
