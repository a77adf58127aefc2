namespace Kolvane.Tests.Sdk;

public class AppConfigTests
{
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("http://10.0.0.2:8080/", null, "http://10.0.0.2:8080")]
    [InlineData(null, "https://logs.example/base/", "https://logs.example/base")]
    [InlineData("http://flag:1", "http://env:2", "http://flag:1")]
    [InlineData("ftp://flag:1", "http://env:2", "http://env:2")]
    [InlineData("http://127.0.0.1:1/?q=1", null, null)]
    [InlineData("not a url", "  ", null)]
    public void LogServerAddressComesFromTheFlagThenTheEnvironmentThenTheAsset(string? flag, string? env, string? expected)
    {
        using var host = new SdkTestHost(null);
        Assert.Equal(expected, AppConfig.ApplyLogServerOverride(flag, env));
        Assert.Equal(expected ?? "http://127.0.0.1:7050", AppConfig.LogServerBaseUrl);
        Assert.Equal(expected != null, AppConfig.HasLogServerOverride);
        if (flag != null && !flag.StartsWith("http", StringComparison.Ordinal))
            Assert.Contains(Debug.Ring, e => e.Level == LogLevel.Warning && e.Message.StartsWith("--log-server", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://admin:s3cr3t@10.0.0.2:8080")]
    [InlineData("https://10.0.0.2/?token=s3cr3t")]
    [InlineData("ftp://admin:s3cr3t@10.0.0.2")]
    [InlineData("admin:s3cr3t@10.0.0.2")]
    public void ARefusedAddressIsNeverLoggedWithItsSecret(string address)
    {
        using var host = new SdkTestHost(null);
        Assert.Null(AppConfig.ApplyLogServerOverride(address, null));
        var warning = Assert.Single(Debug.Ring, e => e.Level == LogLevel.Warning && e.Message.StartsWith("--log-server", StringComparison.Ordinal));
        Assert.DoesNotContain("s3cr3t", warning.Message);
    }

    [Fact]
    public void AppFactsAndPagesComeFromTheAppSettings()
    {
        using var host = new SdkTestHost();
        Assert.Equal("AppConfig", AppConfig.Instance.assetName);
        Assert.Equal("com.kolvane.climb", TannixSDK.GetAppBundle());
        Assert.Equal("1.0.0", TannixSDK.GetAppVersion());
        TannixSDK.OpenPrivacyUrl();
        TannixSDK.OpenTermsUrl();
        Assert.Contains("OpenURL (no browser): " + AppConfig.Instance.privacyUrl, host.Lines);
        Assert.Contains("OpenURL (no browser): " + AppConfig.Instance.termsUrl, host.Lines);
    }

    [Fact]
    public void NoLogLineCarriesTheDeviceIdOrAKey()
    {
        using var host = new SdkTestHost();
        GameEntry.Instences.Init();
        AdsManager.instance.Init();
        Vendor.TraceEvent(TraceEvent.first_loading);
        AdsManager.instance.ShowRewardVideo(_ => { }, AdLocation.OpenHint);
        host.RunSeconds(6);
        host.Game.Engine.SetPaused(true);
        host.Game.Engine.Quit();

        var channel = TannixSDKConfig.Instance!.TannixChannelSetting!;
        var secrets = new[] { SystemInfo.deviceUniqueIdentifier, channel.AppKey, channel.StatsAppKey, channel.AttributionAppKey };
        var machineId = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : "";
        var all = string.Join("\n", host.Lines) + "\n" + string.Join("\n", host.Sent.Select(s => s.Url + " " + s.Body));
        foreach (var secret in secrets.Append(machineId).Where(s => s.Length > 0))
            Assert.DoesNotContain(secret, all);
        Assert.NotEmpty(host.Sent);
    }
}
