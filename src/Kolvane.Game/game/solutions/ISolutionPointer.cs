using System.Numerics;

namespace Kolvane;

/// <summary>Where a solution's pointer presses, drags and releases go (screen units).</summary>
public interface ISolutionPointer
{
    void Down(Vector2 screen);
    void Move(Vector2 screen);
    void Up(Vector2 screen);
}
