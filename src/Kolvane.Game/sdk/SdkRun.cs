using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// The SDK's static state belongs to one run of the engine. A process normally has one
/// engine; when another engine takes over (one per test), the SDK starts afresh instead of
/// driving a host object that the new engine never updates.
/// </summary>
internal static class SdkRun
{
    private static Engine.Engine? _engine;

    internal static void Check()
    {
        var current = Engine.Engine.Current;
        if (ReferenceEquals(current, _engine))
        {
            return;
        }
        var hadEngine = _engine != null;
        _engine = current;
        // The first engine of the process finds the state fresh; resetting it then would only
        // drop subscriptions made before the SDK's first use.
        if (hadEngine)
        {
            ResetAll();
        }
    }

    private static void ResetAll()
    {
        TannixSDK.ResetForNewRun();
        TannixSDKPhone.ResetForNewRun();
        TannixSDKStub.ResetForNewRun();
        TannixSDKConfig.ResetForNewRun();
        KolvaneAnalytics.ResetForNewRun();
        TannixStatsAnalytics.ResetForNewRun();
        TannixAttributionTracking.ResetForNewRun();
        TannixAdSDK.ResetForNewRun();
        TannixAdSDKStub.ResetForNewRun();
        Vendor.ResetForNewRun();
        AppConfig.ResetForNewRun();
        KolvaneSetting.ResetInstance();
    }
}
