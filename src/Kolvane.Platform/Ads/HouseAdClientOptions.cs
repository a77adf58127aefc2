namespace Kolvane.Platform.Ads;

/// <summary>How the house-ad client reaches its network.</summary>
public sealed class HouseAdClientOptions
{
    /// <summary>Requests wait for this task (a network started together with the game) ...</summary>
    public Task? ServerReady { get; init; }

    /// <summary>... but no longer than this.</summary>
    public TimeSpan ServerReadyLimit { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Where a request's address goes as it is sent (the local services' route); null sends nothing.</summary>
    public Func<string, string?>? Route { get; init; }

    /// <summary>Time-out of one request.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);
}
