using Kolvane.Platform.Http;

namespace Kolvane.Tests.Sdk;

/// <summary>Requests for the local services' configured address go only where the services really listen.</summary>
public class LocalServicesRouteTests
{
    [Theory]
    // Before the services listen nothing is sent to their configured address; other addresses pass.
    [InlineData(null, "http://127.0.0.1:7050/log/Kolvane/login/u1", null)]
    [InlineData(null, "http://127.0.0.1:9/log/Kolvane/login/u1", "http://127.0.0.1:9/log/Kolvane/login/u1")]
    [InlineData(null, "https://logs.example.org/log/P/event/u", "https://logs.example.org/log/P/event/u")]
    // Once they listen, on a port of their own, the path and query go with the request.
    [InlineData("http://127.0.0.1:41234", "http://127.0.0.1:7050/log/Kolvane/login/u1", "http://127.0.0.1:41234/log/Kolvane/login/u1")]
    [InlineData("http://127.0.0.1:41234", "http://127.0.0.1:7050/compliance/events?after=3&wait=25", "http://127.0.0.1:41234/compliance/events?after=3&wait=25")]
    [InlineData("http://127.0.0.1:41234/", "http://127.0.0.1:7050/probe", "http://127.0.0.1:41234/probe")]
    // Another port, scheme or host is not the services' address.
    [InlineData("http://127.0.0.1:41234", "http://127.0.0.1:7051/log", "http://127.0.0.1:7051/log")]
    [InlineData("http://127.0.0.1:41234", "https://127.0.0.1:7050/log", "https://127.0.0.1:7050/log")]
    [InlineData("http://127.0.0.1:41234", "http://localhost:7050/log", "http://localhost:7050/log")]
    public void The_configured_address_is_routed_to_the_services_or_nowhere(string? listening, string url, string? expected)
    {
        var route = new LocalServicesRoute("http://127.0.0.1:7050");
        if (listening != null) route.Listening(listening);
        var gate = new LocalServicesGate();
        Assert.Equal(url, gate.Resolve(url)); // no route: every address as it is
        gate.HoldUntil(Task.CompletedTask, TimeSpan.Zero, route);

        Assert.Equal(expected, gate.Resolve(url));
    }

    [Fact]
    public async Task A_compliance_request_and_the_probe_are_not_sent_while_the_services_do_not_listen()
    {
        var route = new LocalServicesRoute("http://127.0.0.1:7050");
        var service = new Kolvane.Platform.Compliance.HttpComplianceService("http://127.0.0.1:7050", route: route.Resolve);
        var probe = new HttpNetworkProbe(route: route.Resolve);

        var login = await service.LoginAsync("id", "password", CancellationToken.None);
        var page = await probe.GetAsync("http://127.0.0.1:7050/probe", TimeSpan.FromSeconds(5));

        Assert.Contains(LocalServicesRoute.NotSent, login.Error);
        Assert.Equal(LocalServicesRoute.NotSent, page.Failure);
    }
}
