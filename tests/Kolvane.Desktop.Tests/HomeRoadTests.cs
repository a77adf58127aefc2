using System.Text.Json.Nodes;

namespace Kolvane.Desktop.Tests;

/// <summary>The home screen's whole road, played by the real program from a fresh data folder.</summary>
public sealed class HomeRoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kolvane-home-road-" + Guid.NewGuid().ToString("N"));

    public HomeRoadTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kolvane.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void Consent_login_two_solved_levels_home_and_level_3_from_its_card_headless()
    {
        // The road of docs/home-road.txt without its screenshots (a headless run takes none).
        var road = File.ReadAllLines(Path.Combine(RepoRoot(), "docs", "home-road.txt")).Where(l => !l.Contains(" screenshot ", StringComparison.Ordinal));
        var script = Path.Combine(_dir, "road.txt");
        File.WriteAllLines(script, road);
        var data = Path.Combine(_dir, "data");

        var r = DesktopProgram.Run(["--headless", "--language", "zh", "--script", script], window: false, data);

        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        var prefs = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!["values"]!;
        int Pref(string key) => prefs[key] is { } v ? (int)v : 0;
        Assert.Equal((1, 1), (Pref("PrivacyAgree"), Pref("firstTime")));
        Assert.True(Pref("Level0") > 0 && Pref("Level1") > 0, "the first two levels were not won");
        // Level 3 was started from its card on the home screen, which the row opened on level 2.
        Assert.Equal((1, 2, 2), (Pref("LevelFirstStart3"), Pref("CurrentSelectedStage"), Pref("lastLevel")));
        var log = File.ReadAllText(Path.Combine(data, "kolvane.log"));
        Assert.Contains("\"source_str\":\"home_page_button\"", log);
    }
}
