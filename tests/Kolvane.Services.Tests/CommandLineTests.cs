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
            await services.Host.StopAsync();

            var (code, output) = await RunAsync("logs", "--last", "1", "--data-dir", dataDir);

            Assert.Equal(0, code);
            Assert.DoesNotContain("/register/", output);
            Assert.Contains("/log/Kolvane/login/u9 {\"times\":1,\"version\":\"1.0.0\"}", output);
        }
    }

    [Theory]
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
        Console.SetOut(output);
        Console.SetError(output);
        try
        {
            return (await Program.Main(args), output.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }
}
