namespace Kolvane;

/// <summary>
/// The wall clock behind every SDK time stamp (SDK stamps, the ad cooldown, play-time records).
/// <see cref="UtcNowSource"/> is an engine's setting: a test puts its own clock there to move
/// time by whole seconds. With no engine running the system clock is read.
/// </summary>
internal static class SdkClock
{
    private sealed class State
    {
        public Func<DateTime> UtcNowSource = SystemUtcNow;
    }

    internal static readonly Func<DateTime> SystemUtcNow = () => DateTime.UtcNow;

    internal static Func<DateTime> UtcNowSource
    {
        get => PerEngine.Find<State>()?.UtcNowSource ?? SystemUtcNow;
        set => PerEngine.Get<State>().UtcNowSource = value;
    }

    public static DateTime UtcNow => DateTime.SpecifyKind(UtcNowSource(), DateTimeKind.Utc);

    public static DateTime Now => UtcNow.ToLocalTime();
}
