namespace Kolvane.Engine;

/// <summary>
/// A layer that plugs into the frame (pointer input, physics, tweens, animation). Each hook
/// has an empty default; systems run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>First thing in the frame, after the clocks advance (pointer events).</summary>
    void BeginFrame() { }

    /// <summary>Inside each fixed step, after the behaviours' fixed updates (physics).</summary>
    void FixedStep(float fixedDeltaTime) { }

    /// <summary>After late update, before deferred destroys (tweens, animations).</summary>
    void EndFrame(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>A component is about to be removed from the engine.</summary>
    void ComponentDestroyed(Component component) { }

    /// <summary>The engine is shutting down.</summary>
    void Shutdown() { }
}
