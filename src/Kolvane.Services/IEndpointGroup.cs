using Microsoft.AspNetCore.Routing;
using Microsoft.Data.Sqlite;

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

    /// <summary>Creates the group's tables when they are missing (runs once at start).</summary>
    void CreateSchema(SqliteConnection connection);

    /// <summary>Maps the group's routes onto the host.</summary>
    void Map(IEndpointRouteBuilder routes, ServicesDatabase database);
}
