using System.Globalization;

namespace Kolvane;

/// <summary>
/// The interstitial cooldown behind <see cref="Vendor"/>, one per engine: the time stamp of
/// its last reset and the verdict whether an interstitial may show now.
/// </summary>
internal sealed class InterstitialPacing
{
    /// <summary>Time stamp of the last cooldown reset; 0 until the first.</summary>
    public int _curFVGameTime;

    /// <summary>
    /// Whether an interstitial may show when leaving the stage at <paramref name="index"/>
    /// (zero-based): never on the first stage, and only once the cooldown since the last
    /// reset has fully passed.
    /// </summary>
    public bool CanShowFullVideo(int index)
    {
        var now = Vendor.GetTimeStamp;
        var due = _curFVGameTime + KolvaneSetting.instance._curFullVideoCDTime;
        var interval = now < due ? (due - Vendor.GetTimeStamp).ToString(CultureInfo.InvariantCulture) : "Finish";
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Current CheckPoint : {0} ,Time Intervel : {1}", index, interval));
        if (index == 0)
        {
            return false;
        }
        return Vendor.GetTimeStamp > due;
    }

    /// <summary>Restarts the interstitial cooldown from now.</summary>
    public void ResetCurGameTime()
    {
        Debug.Log("RESET GAME TIME ！！！");
        _curFVGameTime = Vendor.GetTimeStamp;
    }
}
