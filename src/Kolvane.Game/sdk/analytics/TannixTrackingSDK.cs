/*
 * Runs the attribution wrapper's Init and logs any exception, such as a missing Android entry, so
 * callers carry on.
 */
namespace Kolvane;

/// <summary>Starts the install-attribution wrapper.</summary>
public static class TannixTrackingSDK
{
    public static void Init()
    {
        try
        {
            TannixAttributionTracking.Instance.Init();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
