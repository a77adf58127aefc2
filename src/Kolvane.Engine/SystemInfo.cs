using System.Security.Cryptography;
using System.Text;

namespace Kolvane.Engine;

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
