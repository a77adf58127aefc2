using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kolvane.Platform.Analytics;

/// <summary>
/// Appends one JSON object per line to a file in the data folder's "analytics" folder. Each
/// line carries the time ("time", UTC) and what was received. Write failures are logged once
/// and otherwise ignored: an outside SDK never fails the game.
/// </summary>
public sealed class JsonLinesFile(string fileName)
{
    public const string FolderName = "analytics";

    private static readonly JsonSerializerOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly Encoding Utf8NoBom = new UTF8Encoding(false);
    private readonly object gate = new();
    private bool warned;

    public string FileName { get; } = fileName;

    /// <summary>The file in the current data folder.</summary>
    public string PathInDataFolder => Path.Combine(Application.persistentDataPath, FolderName, FileName);

    public void Append(JsonObject entry)
    {
        var line = new JsonObject { ["time"] = DateTime.UtcNow.ToString("O") };
        foreach (var (key, value) in entry)
        {
            line[key] = value?.DeepClone();
        }
        var text = line.ToJsonString(LineOptions) + "\n";
        lock (gate)
        {
            try
            {
                var path = PathInDataFolder;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.AppendAllText(path, text, Utf8NoBom);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!warned)
                {
                    warned = true;
                    Debug.LogWarning($"{FileName}: cannot write ({e.Message}); further entries are dropped silently");
                }
            }
        }
    }

    /// <summary>
    /// A short fingerprint of an app key: enough to tell which key was used, without writing
    /// the key itself to disk.
    /// </summary>
    public static string Fingerprint(string key) =>
        string.IsNullOrEmpty(key) ? "" : Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)), 0, 6).ToLowerInvariant();
}
