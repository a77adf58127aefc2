namespace Kolvane;

/// <summary>The platform side of the SDK core: install, debug switch, event and ad traces.</summary>
public abstract class BaseSdkWrapper
{
    protected bool isDebugMode;
    protected bool installed;

    public bool IsDebug => isDebugMode;

    public abstract void Install();

    public abstract bool IsSdkInstalled();

    public abstract void SetDebug(bool isDebug);

    public abstract void TraceEvent(string eventName, IDictionary<string, object>? dataDict);

    public abstract void AdsEvent(string adsPos, AdEvent adsEvent);

    public abstract void ReportLevel(int level);

    /// <summary>Reports the install result 0.1 seconds from now to <see cref="TannixSDK.OnInitCallback"/>.</summary>
    protected static void ScheduleInstallResult()
    {
        TannixSDK.Delay(0.1f, () =>
        {
            var callback = TannixSDK.OnInitCallback;
            if (callback == null)
            {
                return;
            }
            callback(new TannixAdSDK.SDKInitResult { uid = TannixSDK.GetUserId(), success = true });
        });
    }
}
