namespace Kolvane;

/// <summary>
/// The random draws of the scenery (speech bubbles), one sequence per engine apart from the
/// level pieces' <see cref="GameRandom"/>: how long a decoration has been on screen never
/// changes what a level draws.
/// </summary>
internal static class SceneryRandom
{
    private sealed class State
    {
        public readonly RandomState Draws = new(RandomState.DefaultSeed + 1);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => PerEngine.Get<State>().Draws.Range(min, max);

    /// <summary>A whole number from <paramref name="min"/> (included) to <paramref name="max"/> (excluded).</summary>
    public static int Range(int min, int max) => PerEngine.Get<State>().Draws.Range(min, max);
}
