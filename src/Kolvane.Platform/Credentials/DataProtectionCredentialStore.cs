using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.Extensions.DependencyInjection;

namespace Kolvane.Platform.Credentials;

/// <summary>
/// Protected credential storage in the data folder: each value is encrypted and authenticated
/// with a data protection key from a key ring kept beside it (<c>credentials/keys/</c>; on
/// Windows the keys are themselves protected for the user), and the values live in
/// <c>credentials/store.json</c>. Folder and files are for the user only. A value that can't be
/// read back (a lost key, a damaged file) reads as empty, with an error logged that never shows
/// the value.
/// </summary>
public sealed class DataProtectionCredentialStore : ICredentialStore
{
    public const string FolderName = "credentials";
    public const string FileName = "store.json";
    private const string Purpose = "Kolvane.Credentials.v1";

    private readonly object gate = new();
    private readonly string folder;
    private readonly string keys;
    private readonly string file;
    private IDataProtector? protector;

    public DataProtectionCredentialStore(string dataDir)
    {
        folder = Path.Combine(dataDir, FolderName);
        keys = Path.Combine(folder, "keys");
        file = Path.Combine(folder, FileName);
    }

    public string Get(string name)
    {
        lock (gate)
        {
            var values = Read();
            if (values == null || !values.TryGetValue(name, out var sealedValue))
            {
                return "";
            }
            try
            {
                return Protector().Unprotect(sealedValue);
            }
            catch (Exception e) when (e is CryptographicException or FormatException or IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"credentials: '{name}' could not be read back ({e.GetType().Name})");
                return "";
            }
        }
    }

    public bool Set(string name, string value)
    {
        lock (gate)
        {
            try
            {
                var values = Read() ?? new Dictionary<string, string>();
                values[name] = Protector().Protect(value);
                Write(values);
                return true;
            }
            catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"credentials: '{name}' could not be stored ({e.GetType().Name}: {e.Message})");
                return false;
            }
        }
    }

    public void Delete(string name)
    {
        lock (gate)
        {
            var values = Read();
            if (values == null || !values.Remove(name))
            {
                return;
            }
            try
            {
                Write(values);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"credentials: '{name}' could not be removed ({e.GetType().Name})");
            }
        }
    }

    private IDataProtector Protector()
    {
        if (protector != null)
        {
            return protector;
        }
        UserOnlyFiles.EnsureFolder(folder);
        UserOnlyFiles.EnsureFolder(keys);
        var services = new ServiceCollection();
        var builder = services.AddDataProtection()
            .SetApplicationName("Kolvane")
            .PersistKeysToFileSystem(new DirectoryInfo(keys));
        if (OperatingSystem.IsWindows())
        {
            builder.ProtectKeysWithDpapi();
        }
        var provider = services.BuildServiceProvider().GetRequiredService<IDataProtectionProvider>();
        protector = provider.CreateProtector(Purpose);
        return protector;
    }

    private Dictionary<string, string>? Read()
    {
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"credentials: {FileName} could not be read ({e.GetType().Name})");
            return null;
        }
    }

    private void Write(Dictionary<string, string> values)
    {
        UserOnlyFiles.EnsureFolder(folder);
        UserOnlyFiles.WriteAllText(file, JsonSerializer.Serialize(values));
        // The key ring is written when the first value is protected.
        UserOnlyFiles.RestrictFiles(keys);
    }
}
