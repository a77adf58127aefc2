using System.Numerics;

namespace Kolvane;

/// <summary>
/// Swings its object back and forth between two world points, eased at both ends: a full swing
/// there and back takes twice <see cref="slowDown"/> seconds of the game clock. The phase
/// follows the game clock since the app started, so it does not restart with the level.
/// </summary>
public class PointToPoint : Behaviour
{
    public Vector3 pointA;
    public Vector3 pointB;

    /// <summary>Seconds per half swing.</summary>
    public float slowDown = 20f;

    protected override void Start() => transform.position = pointA;

    protected override void Update() => transform.position = At(Time.time);

    /// <summary>Where the object is at game clock <paramref name="clock"/>.</summary>
    public Vector3 At(float clock)
    {
        var t = Math.Clamp(SmoothStep(PingPong(slowDown > 0 ? clock / slowDown : 0f, 1f)), 0f, 1f);
        return pointA + (pointB - pointA) * t;
    }

    /// <summary>Goes 0 → length → 0 as <paramref name="t"/> grows by twice the length.</summary>
    internal static float PingPong(float t, float length)
    {
        if (length <= 0)
        {
            return 0;
        }
        var m = t - MathF.Floor(t / (length * 2)) * length * 2;
        return length - MathF.Abs(m - length);
    }

    /// <summary>Hermite ease from 0 to 1.</summary>
    internal static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
