using System.Numerics;

namespace Kolvane;

/// <summary>Feeds the engine's pointer layer directly (headless runs and tests).</summary>
public sealed class EnginePointer(Engine.Engine engine) : ISolutionPointer
{
    public void Down(Vector2 screen) => PointerInput.For(engine).Press(screen);
    public void Move(Vector2 screen) => PointerInput.For(engine).Move(screen);
    public void Up(Vector2 screen) => PointerInput.For(engine).Release(screen);
}
