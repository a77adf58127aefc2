namespace Kolvane.Desktop.Tests;

/// <summary>The build flag the program ships with follows its build, and --debug-overlay overrides it for a run.</summary>
public sealed class BuildFlagTests
{
#if DEBUG
    private const bool ThisBuildIsRelease = false;
#else
    private const bool ThisBuildIsRelease = true;
#endif

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shipped_build_flag_follows_the_build_and_the_option_turns_the_overlay_on(bool option)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "kolvane-flag-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = option ? ["--headless", "--debug-overlay", "--data-dir", dataDir] : ["--headless", "--data-dir", dataDir];
            using var session = GameSession.Create(DesktopOptions.Parse(args), out var error);
            Assert.True(session != null, error);
            // The program reads the asset its own build wrote beside it, not the repository's copy.
            Assert.StartsWith(AppContext.BaseDirectory, session.Engine.Options.ContentRoot!);
            Assert.Equal(!option && ThisBuildIsRelease, Kolvane.GameConfig.Inst!.releaseBuild);
            Assert.Equal(option || !ThisBuildIsRelease, Kolvane.DebugEntry.IsDebugMode);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }
}
