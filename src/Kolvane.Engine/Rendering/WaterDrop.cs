using System.Numerics;

namespace Kolvane.Engine.Rendering;

/// <summary>One water drop running down the screen.</summary>
/// <param name="Position">Where it starts, in effect units: 0..2 across (left to right) and 0..2 up (bottom to top).</param>
/// <param name="Start">Real time (seconds since start-up) it appeared.</param>
/// <param name="Duration">How long it stays, in seconds.</param>
/// <param name="Size">Its radius as a fraction of the screen width.</param>
public readonly record struct WaterDrop(Vector2 Position, double Start, float Duration, float Size);
