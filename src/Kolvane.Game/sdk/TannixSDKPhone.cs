using System.Globalization;

namespace Kolvane;

/// <summary>The wrapper the SDK core uses on the device: it forwards traces to the analytics services.</summary>
public sealed class TannixSDKPhone : BaseSdkWrapper
{
    /// <summary>The engine's wrapper, made on first use.</summary>
    public static TannixSDKPhone Instance => PerEngine.Get(static () => new TannixSDKPhone());

    public override void Install()
    {
        if (installed)
        {
            return;
        }
        Log.D("[SDK] iOS call::[installed]");
        // installed is never set: every start-up schedules a new install result.
        ScheduleInstallResult();
    }

    public override bool IsSdkInstalled() => installed;

    public override void SetDebug(bool isDebug)
    {
        Log.D(string.Format(CultureInfo.InvariantCulture, "Debug Mode: {0}", isDebug));
        isDebugMode = isDebug;
    }

    public override void TraceEvent(string eventName, IDictionary<string, object>? dataDict)
    {
        TannixAnalyticsSDK.TraceEvent(eventName, dataDict);
        Log.D("[SDK] phone Trace Event: [" + eventName + "]: " + SdkJson.DataToJson(dataDict));
    }

    public override void AdsEvent(string adsPos, AdEvent adsEvent)
    {
        TannixAnalyticsSDK.AdsEvent(adsPos, adsEvent);
        Log.D(string.Format(CultureInfo.InvariantCulture, "ADS Trace Event: [{0}]: {1}", adsPos, adsEvent));
    }

    public override void ReportLevel(int level) =>
        Log.D(string.Format(CultureInfo.InvariantCulture, "[SDK] phone call::[ReportLevel]: {0}", level));
}
