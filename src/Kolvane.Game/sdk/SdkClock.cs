namespace Kolvane;

/// <summary>
/// The wall clock behind every SDK time stamp (SDK stamps, the ad cooldown, play-time records).
/// Tests replace <see cref="UtcNowSource"/> to move time by whole seconds.
/// </summary>
internal static class SdkClock
{
    internal static readonly Func<DateTime> SystemUtcNow = () => DateTime.UtcNow;

    internal static Func<DateTime> UtcNowSource = SystemUtcNow;

    public static DateTime UtcNow => DateTime.SpecifyKind(UtcNowSource(), DateTimeKind.Utc);

    public static DateTime Now => UtcNow.ToLocalTime();
}
