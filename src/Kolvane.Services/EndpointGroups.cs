using Kolvane.Services.Compliance;
using Kolvane.Services.Ads;
using Kolvane.Services.LogServer;
using Kolvane.Services.Pages;
using Kolvane.Services.Probe;

namespace Kolvane.Services;

/// <summary>The services the host runs. A new service adds one entry here.</summary>
public static class EndpointGroups
{
    public static IReadOnlyList<IEndpointGroup> CreateAll(ServicesOptions? options = null) =>
    [
        new LogServerEndpoints(),
        new ComplianceEndpoints(),
        new ProbeEndpoints(),
        new HouseAdEndpoints(options ?? new ServicesOptions()),
        new PolicyPageEndpoints(),
    ];
}
