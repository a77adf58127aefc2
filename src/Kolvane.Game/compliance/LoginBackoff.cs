namespace Kolvane;

/// <summary>Pauses between login attempts after failures: 2, 4, 8, 16, 32 and then 60 seconds.</summary>
public sealed class LoginBackoff
{
    public const float FirstSeconds = 2f;
    public const float MaxSeconds = 60f;

    private int failures;

    public int Failures => failures;

    /// <summary>The pause before the next attempt, counting one more failure.</summary>
    public float Next()
    {
        failures++;
        return MathF.Min(MaxSeconds, FirstSeconds * MathF.Pow(2, Math.Min(failures - 1, 10)));
    }

    public void Reset() => failures = 0;
}
