using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kolvane.Services.Probe;

/// <summary>
/// The network probe page: <c>GET /probe</c> answers 200 with a tiny page. The game fetches it
/// before the compliance login to learn whether its servers can be reached.
/// </summary>
public sealed class ProbeEndpoints : IEndpointGroup
{
    public const string Path = "/probe";

    public string Name => "network probe";

    public string Schema => "";

    public void Map(IEndpointRouteBuilder routes, ServicesDatabase database) =>
        routes.MapGet(Path, (HttpContext context) =>
        {
            context.Response.Headers.CacheControl = "no-store";
            return Results.Content("<!doctype html><title>ok</title><p>ok</p>\n", "text/html; charset=utf-8");
        });
}
