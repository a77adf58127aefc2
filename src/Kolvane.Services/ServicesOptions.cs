using Kolvane.Services.Ads;

namespace Kolvane.Services;

/// <summary>What the services are told at start: the house-ad network's behaviour and the apps it serves.</summary>
public sealed class ServicesOptions
{
    public HouseAdSettings HouseAds { get; init; } = new();

    public IReadOnlyList<AdApp> AdApps { get; init; } = [];
}
