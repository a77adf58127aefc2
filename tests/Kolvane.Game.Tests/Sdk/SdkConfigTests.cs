using System.Text.Json.Nodes;
using Kolvane.Platform.Analytics;

namespace Kolvane.Tests.Sdk;

public class SdkConfigTests
{
    [Fact]
    public void ShippedConfigHasTheProjectAndAnAndroidEntry()
    {
        using var host = new SdkTestHost();
        var config = TannixSDKConfig.Instance!;
        Assert.Equal("Kolvane", config.tannixServerProject);
        Assert.NotNull(config.TannixChannelSetting);
        // TannixChannelSetting is the Android entry itself and not a copy, so an edit through
        // either path shows in both.
        Assert.Same(config.TannixChannelSetting, config.FindAdConfigByName(AdChannel.Android));
        Assert.Null(config.FindAdConfigByName(AdChannel.iOS));
    }

    [Fact]
    public void ExportThenImportKeepsEveryFieldButTheDebugSwitch()
    {
        using var host = new SdkTestHost();
        var config = TannixSDKConfig.Instance!;
        config.DebugMode = true;
        config.iOSAppID = "id-1";
        var json = TannixSDKConfig.ExportToJson();
        Assert.Contains("\n", json);
        // The channel is written as its number, 0 for Android; the cast to int would throw if it
        // were written as a name.
        Assert.Equal(0, (int)JsonNode.Parse(json)!["ChannelConfigs"]![0]!["Channel"]!);

        // Both values are spoiled first, so the checks below can pass only if the import restores
        // them.
        config.iOSAppID = "changed";
        config.ChannelConfigs = [];
        Assert.True(TannixSDKConfig.ImportFromJson(json));
        Assert.Equal("id-1", config.iOSAppID);
        // DebugMode was true at export, yet it is false after the import.
        Assert.False(config.DebugMode);
        Assert.Equal("Kolvane", config.tannixServerProject);
        Assert.Equal("kolvane-stats", Assert.Single(config.ChannelConfigs).StatsAppKey);
    }

    [Fact]
    public void FirstOfTwoAndroidEntriesWinsAndChannelsReadAsNumbers()
    {
        using var host = new SdkTestHost();
        // The iOS entry comes first, so finding "first" for Android shows a search by channel
        // number and not by position; "second" has the same number and loses.
        Assert.True(TannixSDKConfig.ImportFromJson("""
            {"iOSAppID":"","DebugMode":true,"tannixServerProject":"P","ChannelConfigs":[
              {"Channel":1,"ChannelId":"ios"},{"Channel":0,"ChannelId":"first"},{"Channel":0,"ChannelId":"second"}]}
            """));
        var config = TannixSDKConfig.Instance!;
        Assert.False(config.DebugMode);
        Assert.Equal("first", config.TannixChannelSetting!.ChannelId);
        Assert.Equal("ios", config.FindAdConfigByName(AdChannel.iOS)!.ChannelId);
    }

    /// <summary>
    /// The first case is valid JSON without ChannelConfigs: the import takes the project, clears
    /// the debug switch and then fails. The other two hold no object to read, so nothing changes.
    /// </summary>
    [Theory]
    [InlineData("""{"iOSAppID":"x","DebugMode":true,"tannixServerProject":"Q"}""", true)]
    [InlineData("not json", false)]
    [InlineData("null", false)]
    public void ImportOfSomethingElseFailsAfterTakingWhatCameFirst(string json, bool partlyTaken)
    {
        using var host = new SdkTestHost();
        var config = TannixSDKConfig.Instance!;
        config.DebugMode = true;
        Assert.False(TannixSDKConfig.ImportFromJson(json));
        Assert.Equal(partlyTaken ? "Q" : "Kolvane", config.tannixServerProject);
        // DebugMode was set to true above, so it reads false only where the import got far enough
        // to clear it, even though the JSON says true.
        Assert.Equal(!partlyTaken, config.DebugMode);
        // The channel list survives a failed import, so the SDK still has its entry.
        Assert.Single(config.ChannelConfigs);
        if (partlyTaken) Assert.Contains(Debug.Ring, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void OutsideSdksStartWithTheAndroidKeysAndReceiveEventsAsText()
    {
        using var host = new SdkTestHost();
        TannixSDK.Init();
        // Each outside SDK gets its own app key from the Android entry, with the same channel id.
        Assert.Equal([("kolvane-stats", "desktop")], host.Analytics.Starts);
        Assert.Equal([("kolvane-attribution", "desktop")], host.Analytics.Attributions);

        Vendor.TraceEvent(TraceEvent.first_loading);
        Vendor.TraceEvent(TraceEvent.session_time_str, new OrderedDictionary<string, object>
        {
            ["time"] = "less_than_3min",
            ["date"] = "2026-12-17_10:00",
            ["second"] = 95,
        });
        // An event traced without data arrives through the overload without attributes, which
        // records null and not an empty dictionary.
        Assert.Equal(("first_loading", null), host.Analytics.Events[0]);
        Assert.Equal(["time", "date", "second"], host.Analytics.Events[1].Attributes!.Keys);
        // The number 95 was passed as an int; outside SDKs take text only, so it arrives as "95".
        Assert.Equal("95", host.Analytics.Events[1].Attributes!["second"]);
    }

    [Fact]
    public void JsonLinesStandInsWriteToTheDataFolderWithoutTheKeys()
    {
        using var host = new SdkTestHost();
        // These replace the recorders that the host installed and must be set before Init, which
        // starts whichever SDKs are in place.
        OutsideAnalytics.MobileAnalytics = new Kolvane.Platform.Analytics.JsonLinesMobileAnalytics();
        OutsideAnalytics.Attribution = new Kolvane.Platform.Analytics.JsonLinesAttribution();
        TannixSDK.Init();
        Vendor.TraceEvent(TraceEvent.start_stage_str, new OrderedDictionary<string, object> { ["stage_id"] = "5", ["source_str"] = "home_page_button" });
        var folder = Path.Combine(host.Game.DataDir, "analytics");
        var bytes = File.ReadAllBytes(Path.Combine(folder, "mobile-analytics.jsonl"));
        Assert.Equal((byte)'{', bytes[0]); // plain JSON lines, no byte-order mark
        var lines = File.ReadAllLines(Path.Combine(folder, "mobile-analytics.jsonl"));
        // Init writes the first line and the traced event the second, so the event is read from
        // index 1.
        Assert.Equal(2, lines.Length);
        var evt = JsonNode.Parse(lines[1])!;
        Assert.Equal("start_stage_str", (string)evt["eventId"]!);
        Assert.Equal("home_page_button", (string)evt["attributes"]!["source_str"]!);
        var all = string.Join("\n", lines) + File.ReadAllText(Path.Combine(folder, "attribution.jsonl"));
        // Both files are searched together, so a key written to either one fails the test.
        Assert.DoesNotContain("kolvane-stats", all);
        Assert.DoesNotContain("kolvane-attribution", all);
    }
}
