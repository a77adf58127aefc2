namespace Kolvane;

/// <summary>
/// The game-side facade for tracing, play time and ad pacing. This file: raising trace events.
/// </summary>
public static partial class Vendor
{
    /// <summary>
    /// Raises one event (the member name of <paramref name="eventKey"/>) with its data in
    /// insertion order; <paramref name="dataDict"/> may be null.
    /// </summary>
    public static void TraceEvent(TraceEvent eventKey, IDictionary<string, object>? dataDict = null)
    {
        SdkRun.Check();
        TannixSDK.TraceEvent(eventKey.ToString(), dataDict);
    }

    /// <summary>Whole seconds since the Unix epoch in universal time (the ad timer's clock).</summary>
    public static int GetTimeStamp => TimeManager.instance.GetTimeStamp();
}
