namespace Kolvane.Tests.Sdk;

public class AdsBeforeInitTests
{
    [Fact]
    public void AdsAskedForBeforeInitEndAtOnceAndLeaveTheGameRunning()
    {
        using var host = new SdkTestHost();
        var wrapper = new ScriptedAdWrapper();
        TannixAdSDK.UseWrapper(wrapper);
        var ads = AdsManager.instance;
        var interstitial = new List<bool>();
        var video = new List<bool>();

        ads.ShowInterstitial(interstitial.Add, AdLocation.Restart, true);
        ads.ShowRewardVideo(video.Add, AdLocation.Tips);
        host.Game.RunSeconds(2);

        Assert.Equal([false], interstitial);
        Assert.Equal([false], video);
        Assert.Empty(wrapper.Shown);
        Assert.Equal(1f, Time.timeScale);
    }
}
