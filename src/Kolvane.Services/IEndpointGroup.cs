using Microsoft.AspNetCore.Routing;

namespace Kolvane.Services;

/// <summary>
/// One service of the host (the log server, and later the compliance service, the network
/// probe page, the privacy and terms pages). Each group lives in its own file or folder,
/// owns its tables and maps its own routes; <see cref="EndpointGroups"/> lists them.
/// </summary>
public interface IEndpointGroup
{
    /// <summary>Short name used in log lines.</summary>
    string Name { get; }

    /// <summary>The SQL that creates the group's tables when they are missing ("" when it has none); run once at start.</summary>
    string Schema { get; }

    /// <summary>Maps the group's routes onto the host.</summary>
    void Map(IEndpointRouteBuilder routes, ServicesDatabase database);
}
