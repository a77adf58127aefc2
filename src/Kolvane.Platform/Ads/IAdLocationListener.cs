namespace Kolvane.Platform.Ads;

/// <summary>Receives the answer of <see cref="IAdMediationSdk.GetUserLocation"/>.</summary>
public interface IAdLocationListener
{
    /// <summary>One of <see cref="AdMediation.LocationUnknown"/>, <see cref="AdMediation.LocationEu"/>, <see cref="AdMediation.LocationOutsideEu"/>.</summary>
    void OnUserLocation(int location);
}
