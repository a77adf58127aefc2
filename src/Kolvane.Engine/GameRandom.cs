namespace Kolvane.Engine;

/// <summary>Random draws from the running engine's <see cref="RandomState"/>.</summary>
public static class GameRandom
{
    private static RandomState State => RandomState.For(Engine.Current ?? throw new InvalidOperationException("no engine is running"));

    /// <summary>A float from 0 to 1, both included.</summary>
    public static float value => State.Value();

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => State.Range(min, max);

    /// <summary>A whole number from <paramref name="min"/> (included) to <paramref name="max"/> (excluded).</summary>
    public static int Range(int min, int max) => State.Range(min, max);

    /// <summary>Starts the running engine's sequence again from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => State.InitState(seed);
}
