/*
 * Writes SDK calls to the log and passes nothing on to analytics. Install is the one stateful
 * step: its first call marks the wrapper installed and schedules the install result.
 */
using System.Globalization;

namespace Kolvane;

/// <summary>A log-only wrapper, a drop-in for <see cref="TannixSDKPhone"/> where no analytics should run.</summary>
public sealed class TannixSDKStub : BaseSdkWrapper
{
    public const string CALLBACK_SUCCESS_MESSAGE = "{\"message\": \"success\"}";

    /// <summary>The engine's wrapper, made on first use.</summary>
    public static TannixSDKStub Instance => PerEngine.Get(static () => new TannixSDKStub());

    public override void Install()
    {
        if (installed)
        {
            return;
        }
        Log.D("TannixSDK[Stub] installed.");
        // Set before scheduling, so a repeated Install on this instance returns at the guard and
        // schedules no second result.
        installed = true;
        ScheduleInstallResult();
    }

    public override bool IsSdkInstalled() => installed;

    public override void SetDebug(bool isDebug)
    {
        // Runs for either value of isDebug; the argument only reaches the log text.
        Log.Enabled = true;
        Log.D(string.Format(CultureInfo.InvariantCulture, "[Stub] isDebug: {0}", isDebug));
    }

    public override void TraceEvent(string eventName, IDictionary<string, object>? dataDict) =>
        Log.D("Trace Event: [" + eventName + "]: " + SdkJson.DataToJson(dataDict));

    public override void AdsEvent(string adsPos, AdEvent adsEvent) =>
        Log.D(string.Format(CultureInfo.InvariantCulture, "ADS Trace Event: [{0}]: {1}", adsPos, adsEvent));

    /// <summary>
    /// Invariant formatting keeps the number's text independent of the device's locale.
    /// </summary>
    public override void ReportLevel(int level) =>
        Log.D(string.Format(CultureInfo.InvariantCulture, "[Stub] ReportLevel: {0}", level));
}
