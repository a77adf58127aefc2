namespace Kolvane.Platform.Analytics;

/// <summary>The operation the game needs of an install-attribution SDK.</summary>
public interface IAttributionSdk
{
    void Initialise(string appKey, string channelId);
}
