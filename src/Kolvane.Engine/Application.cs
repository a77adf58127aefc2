namespace Kolvane.Engine;

/// <summary>Facts and actions of the running app.</summary>
public static class Application
{
    private static Engine E => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    public static string identifier => E.Options.AppIdentifier;
    public static string version => E.Options.AppVersion;

    /// <summary>The player's data folder.</summary>
    public static string persistentDataPath => E.Options.DataDir ?? Path.GetTempPath();

    /// <summary>Frame rate the host aims for (-1: the display's rate); kept per engine.</summary>
    public static int targetFrameRate
    {
        get => E.TargetFrameRate;
        set => E.TargetFrameRate = value;
    }

    /// <summary>What the host last learnt about the network (it defaults to reachable).</summary>
    public static NetworkReachability internetReachability
    {
        get => E.Services.Get<NetworkStatus>()?.Reachability ?? NetworkReachability.ReachableViaLocalAreaNetwork;
        set => E.Services.GetOrAdd(() => new NetworkStatus()).Reachability = value;
    }

    public static void OpenURL(string url)
    {
        var browser = E.Services.Get<IBrowser>();
        if (browser == null)
        {
            Debug.Log($"OpenURL (no browser): {url}");
            return;
        }
        browser.Open(url);
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => E.QuitRequested = true;
}
