using System.Globalization;

namespace Kolvane;

/// <summary>
/// The game side's time stamps (whole seconds since the Unix epoch, universal time) and the
/// level time marks, shifted forward by time spent without focus.
/// </summary>
public sealed class TimeManager : SingletonMB<TimeManager>
{
    private int stage_time;
    private int pause_Game_Time;
    private int _curFailTime;
    private readonly DateTime unixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public int Stage_Time
    {
        get => stage_time;
        set => stage_time = value;
    }

    public int CurFailTime
    {
        get => _curFailTime;
        set => _curFailTime = value;
    }

    /// <summary>Seconds since the epoch, rounded to the nearest whole second (halves to even).</summary>
    public int GetTimeStamp() => (int)Math.Round((SdkClock.UtcNow - unixEpoch).TotalSeconds);

    public void StartStageTime()
    {
        stage_time = GetTimeStamp();
        Debug.Log("[Time] Stage_Time:" + stage_time.ToString(CultureInfo.InvariantCulture));
    }

    public void StartFailTime()
    {
        _curFailTime = GetTimeStamp();
        Debug.Log("[Time] Fail_Time:" + _curFailTime.ToString(CultureInfo.InvariantCulture));
    }

    public void ResetStageTime() => stage_time = 0;

    public void ResetFailTime() => _curFailTime = 0;

    protected override void OnApplicationFocus(bool focused)
    {
        var now = GetTimeStamp();
        if (!focused)
        {
            pause_Game_Time = now;
            return;
        }
        if (stage_time != 0)
        {
            stage_time += now - pause_Game_Time;
            Debug.Log("[Time] Stage_Time:" + stage_time.ToString(CultureInfo.InvariantCulture));
        }
    }
}
