using System.Security.Cryptography;
using System.Text;

namespace Kolvane.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Opens addresses in the system browser (filled in by the host program).</summary>
public interface IBrowser
{
    void Open(string url);
}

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

/// <summary>Network reachability as the host reports it.</summary>
public sealed class NetworkStatus
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    private static string? _deviceId;

    /// <summary>
    /// A stable identifier of this machine: a hash of the OS machine id (or of the host name
    /// and user when there is none), so the raw machine id never leaves this process.
    /// </summary>
    public static string deviceUniqueIdentifier => _deviceId ??= ComputeDeviceId();

    public static string deviceModel => Environment.MachineName.Length > 0 ? "Desktop" : "Unknown";
    public static string deviceName => "Desktop";

    private static string ComputeDeviceId()
    {
        string source = "";
        foreach (var p in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(p)) source = File.ReadAllText(p).Trim();
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
            if (source.Length > 0) break;
        }
        if (source.Length == 0) source = Environment.MachineName + "|" + Environment.UserName;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("kolvane-device|" + source));
        return Convert.ToHexString(hash, 0, 20).ToLowerInvariant();
    }
}
