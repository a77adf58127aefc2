namespace Kolvane.Engine;

/// <summary>
/// The random numbers of one engine. Every draw of the game's level pieces comes from here, in
/// the order the pieces make them, so a run with the same seed and the same input plays the
/// same way (recorded solutions and tests rely on that). The host may seed it anew.
/// </summary>
public sealed class RandomState
{
    /// <summary>The seed an engine starts with unless its host sets another.</summary>
    public const int DefaultSeed = 20240611;

    // 2^24 steps: every float in [0, 1] that a draw can give, both ends included.
    private const int Steps = 1 << 24;

    private Random _rng;

    public RandomState(int seed = DefaultSeed)
    {
        Seed = seed;
        _rng = new Random(seed);
    }

    /// <summary>The seed the current sequence started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Draws made since the last seed.</summary>
    public long Draws { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void InitState(int seed)
    {
        Seed = seed;
        Draws = 0;
        _rng = new Random(seed);
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value()
    {
        Draws++;
        return _rng.Next(0, Steps + 1) / (float)Steps;
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A whole number from <paramref name="min"/> (included) to <paramref name="max"/> (excluded); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        Draws++;
        return max <= min ? min : _rng.Next(min, max);
    }

    /// <summary>The random state of an engine (made with the default seed on first use).</summary>
    public static RandomState For(Engine engine) => engine.Services.GetOrAdd(static () => new RandomState());
}
