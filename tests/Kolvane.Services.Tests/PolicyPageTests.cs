/*
 * Fetches the policy page over HTTP from a freshly started host and checks its status, content
 * type, text in both languages and security header.
 */
using System.Net;
using Kolvane.Services.Pages;

namespace Kolvane.Services.Tests;

public class PolicyPageTests
{
    [Fact]
    public async Task The_privacy_policy_page_is_served_at_the_path_the_game_opens_in_both_languages()
    {
        await using var services = await RunningServices.StartAsync();

        var response = await services.Client.GetAsync("/games/KolvanePolicy_CN.html");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
        var page = await response.Content.ReadAsStringAsync();
        Assert.Contains("隐私政策", page);
        Assert.Contains("Privacy policy", page, StringComparison.OrdinalIgnoreCase);
        // GetValues throws if the header is missing and Single throws if it has several values, so
        // exactly one must be sent.
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Equal(PolicyPageEndpoints.Path, "/games/KolvanePolicy_CN.html");
    }
}
