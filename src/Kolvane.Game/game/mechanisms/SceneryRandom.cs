namespace Kolvane;

/// <summary>The random draws of the scenery pieces, one sequence per engine.</summary>
internal static class SceneryRandom
{
    private sealed class State
    {
        public readonly Random Rng = new(7);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)PerEngine.Get<State>().Rng.NextDouble();

    /// <summary>A whole number from <paramref name="min"/> (included) to <paramref name="max"/> (excluded).</summary>
    public static int Range(int min, int max) => max <= min ? min : PerEngine.Get<State>().Rng.Next(min, max);
}
