using System.Numerics;

namespace Kolvane.Engine.Animation;

/// <summary>One key: a time and up to four numbers (a bool is 0 or 1, a colour r, g, b, a).</summary>
public readonly record struct Keyframe(float time, Vector4 value);
