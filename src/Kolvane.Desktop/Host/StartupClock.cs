using System.Diagnostics;

namespace Kolvane.Desktop.Host;

/// <summary>
/// Time since the process started, for <c>--print-startup</c>; with KOLVANE_STARTUP_DETAIL=1
/// each start-up stage also reports when it ended.
/// </summary>
internal static class StartupClock
{
    /// <summary>Reports the end of a start-up stage (only with KOLVANE_STARTUP_DETAIL=1).</summary>
    public static void Mark(string stage)
    {
        if (Environment.GetEnvironmentVariable("KOLVANE_STARTUP_DETAIL") == "1") Console.Error.WriteLine($"  {Milliseconds(),5} ms  {stage}");
    }

    /// <summary>Milliseconds since the process started.</summary>
    public static long Milliseconds()
    {
        using var p = Process.GetCurrentProcess();
        return (long)(DateTime.Now - p.StartTime).TotalMilliseconds;
    }
}
