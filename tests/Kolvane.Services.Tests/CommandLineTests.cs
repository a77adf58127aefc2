/*
 * Runs the services' command line in-process through `Program.Main` and checks exit codes and
 * printed text. The tests with data start a real host, send it requests over HTTP and stop it,
 * then point a command at the same data directory. That directory is the only link between host
 * and command. RunAsync does the calling and captures what is printed.
 */
namespace Kolvane.Services.Tests;

public class CommandLineTests
{
    [Fact]
    public async Task Logs_command_prints_the_stored_logs()
    {
        string dataDir;
        await using (var services = await RunningServices.StartAsync())
        {
            dataDir = services.DataDir;
            (await services.PostAsync("/log/Kolvane/register/u9", """{"device":"Desk"}""")).EnsureSuccessStatusCode();
            (await services.PostAsync("/log/Kolvane/login/u9", """{"times":1,"version":"1.0.0"}""")).EnsureSuccessStatusCode();
            // The host is stopped before the command runs, so the output comes from the stored
            // data and not from a live server.
            await services.Host.StopAsync();

            var (code, output) = await RunAsync("logs", "--last", "1", "--data-dir", dataDir);

            Assert.Equal(0, code);
            // Two logs were stored and `--last 1` keeps the newest, so login is printed and the
            // older register is not.
            Assert.DoesNotContain("/register/", output);
            Assert.Contains("/log/Kolvane/login/u9 {\"times\":1,\"version\":\"1.0.0\"}", output);
        }
    }

    [Fact]
    public async Task Ads_stats_prints_the_counts_per_unit_and_creative()
    {
        var dataDir = Directory.CreateTempSubdirectory("kolvane-ads-stats-").FullName;
        // A directory without any ad data is no error: the exit code is 0 and a message stands in
        // for the table.
        var (empty, none) = await RunAsync("ads", "stats", "--data-dir", dataDir);
        Assert.Equal((0, true), (empty, none.Contains("No ad requests yet", StringComparison.Ordinal)));

        System.Text.Json.Nodes.JsonNode ad;
        int code;
        string output;
        var app = new Ads.AdApp("app", "key", [new Ads.AdUnit("inter", "interstitial"), new Ads.AdUnit("rv", "rewarded")]);
        await using (var services = await RunningServices.StartAsync(new ServicesOptions
        {
            HouseAds = new Ads.HouseAdSettings { LoadLatencyMs = 0, Seed = 2 },
            AdApps = [app],
        }, dataDir))
        {
            var init = await services.PostAsync("/ads/v1/init", """{"appId":"app","appKey":"key"}""");
            var session = System.Text.Json.Nodes.JsonNode.Parse(await init.Content.ReadAsStringAsync())!["session"]!.ToString();
            // The interstitial is loaded three times with no events, the rewarded unit once with
            // three events, so each column below has a known count.
            for (var i = 0; i < 3; i++)
                (await services.PostAsync("/ads/v1/load", $$"""{"session":"{{session}}","unitId":"inter","format":"interstitial"}""")).EnsureSuccessStatusCode();
            var load = await services.PostAsync("/ads/v1/load", $$"""{"session":"{{session}}","unitId":"rv","format":"rewarded"}""");
            ad = System.Text.Json.Nodes.JsonNode.Parse(await load.Content.ReadAsStringAsync())!;
            foreach (var kind in new[] { "impression", "reward", "close" })
                (await services.PostAsync("/ads/v1/events", $$"""{"session":"{{session}}","adId":"{{ad["adId"]}}","event":"{{kind}}"}""")).EnsureSuccessStatusCode();
            await services.Host.StopAsync();
            (code, output) = await RunAsync("ads", "stats", "--data-dir", dataDir);
        }

        Assert.Equal(0, code);
        // Columns are padded with spaces, so runs of them are collapsed before the lines are
        // compared.
        var lines = output.Split('\n').Select(l => System.Text.RegularExpressions.Regex.Replace(l.Trim(), " +", " ")).ToList();
        Assert.Equal("unit format requests fills fill % avg ms impressions clicks rewards closes play fails", lines[0]);
        // Three requests and three fills give 100.0 %. The average time varies from run to run, so
        // any whole number is accepted.
        Assert.Matches(@"^inter interstitial 3 3 100\.0 \d+ 0 0 0 0 0$", lines[1]);
        Assert.Matches(@"^rv rewarded 1 1 100\.0 \d+ 1 0 1 1 0$", lines[2]);
        // The total adds both units: 3 + 1 = 4 requests, and the single impression, reward and
        // close of the rewarded one.
        Assert.Matches(@"^total 4 4 100\.0 \d+ 1 0 1 1 0$", lines[3]);
        // The rewarded video's creative may have been given to an interstitial too: its fills vary.
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, "^" + (string)ad["creative"]!["id"]! + @" \d+ 1 0 1 1 0$"));
    }

    /// <summary>
    /// Each case breaks differently: an option without its value, an unknown subcommand, a rate
    /// above its range, text where a number belongs, and an unknown command. They share exit code
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("ads", "stats", "--data-dir")]
    [InlineData("ads", "count")]
    [InlineData("serve", "--ad-fill-rate", "2")]
    [InlineData("logs", "--last", "many")]
    [InlineData("serve", "--port")]
    [InlineData("frobnicate")]
    public async Task Malformed_command_lines_exit_with_usage(params string[] args)
    {
        var (code, _) = await RunAsync(args);

        Assert.Equal(2, code);
    }

    private static async Task<(int Code, string Output)> RunAsync(params string[] args)
    {
        var output = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        // Console output belongs to the whole process, so the old writers are put back even when
        // Main throws.
        Console.SetOut(output);
        Console.SetError(output);
        try
        {
            // Tuple parts are evaluated left to right, so the text is read only after Main has
            // finished writing.
            return (await Program.Main(args), output.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }
}
