using System.Globalization;
using Kolvane.Engine;
using Kolvane.Platform.Ads;

namespace Kolvane;

/// <summary>The user's location, asked for at install: logged, and for a user in the EU the consent level is queried.</summary>
internal sealed class LocationListener(TannixAdNetwork ads) : IAdLocationListener
{
    public void OnUserLocation(int location)
    {
        Debug.Log(TannixAdNetwork.Line("onUserLocation", "location:" + location.ToString(CultureInfo.InvariantCulture)));
        if (location == AdMediation.LocationEu)
        {
            Debug.Log(TannixAdNetwork.Line("getGDPRLevel", "level:" + ads.Sdk.GetGdprLevel().ToString(CultureInfo.InvariantCulture)));
        }
    }
}
