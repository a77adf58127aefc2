using System.Globalization;

namespace Kolvane;

/// <summary>A log-only wrapper, a drop-in for <see cref="TannixSDKPhone"/> where no analytics should run.</summary>
public sealed class TannixSDKStub : BaseSdkWrapper
{
    public const string CALLBACK_SUCCESS_MESSAGE = "{\"message\": \"success\"}";

    private static object lokcer = new();
    private static TannixSDKStub? _instance;

    public static TannixSDKStub Instance => LazyInitializer.EnsureInitialized(ref _instance, ref lokcer, static () => new TannixSDKStub());

    public override void Install()
    {
        if (installed)
        {
            return;
        }
        Log.D("TannixSDK[Stub] installed.");
        installed = true;
        ScheduleInstallResult();
    }

    public override bool IsSdkInstalled() => installed;

    public override void SetDebug(bool isDebug)
    {
        Log.Enabled = true;
        Log.D(string.Format(CultureInfo.InvariantCulture, "[Stub] isDebug: {0}", isDebug));
    }

    public override void TraceEvent(string eventName, IDictionary<string, object>? dataDict) =>
        Log.D("Trace Event: [" + eventName + "]: " + SdkJson.DataToJson(dataDict));

    public override void AdsEvent(string adsPos, AdEvent adsEvent) =>
        Log.D(string.Format(CultureInfo.InvariantCulture, "ADS Trace Event: [{0}]: {1}", adsPos, adsEvent));

    public override void ReportLevel(int level) =>
        Log.D(string.Format(CultureInfo.InvariantCulture, "[Stub] ReportLevel: {0}", level));

    internal static void ResetForNewRun()
    {
        lock (lokcer)
        {
            _instance = null;
        }
    }
}
