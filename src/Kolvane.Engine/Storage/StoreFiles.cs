using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kolvane.Engine.Storage;

/// <summary>
/// The files of a key-value store: the store itself, the previous save beside it (".bak") and
/// the new copy a save writes first (".tmp"). A save writes and flushes the new copy, then
/// swaps it in while keeping the file it replaces as the backup (a hard link where the file
/// system has them), so at every moment the store file or the new copy is a whole save.
/// </summary>
internal sealed class StoreFiles(string path)
{
    /// <summary>Larger files are not read: a store holds small values, and a huge file is not one of ours.</summary>
    internal const long MaxBytes = 32L * 1024 * 1024;

    public enum State { Missing, Good, Damaged }

    /// <summary>What reading one file gave: its values when it is a whole store, else why not.</summary>
    public sealed record ReadResult(State State, Dictionary<string, JsonValue>? Values, string Reason);

    public string Main { get; } = path;
    public string Backup { get; } = path + ".bak";
    public string Temp { get; } = path + ".tmp";

    /// <summary>Reads one of the files; never throws.</summary>
    public static ReadResult Read(string file)
    {
        try
        {
            if (Directory.Exists(file)) return Damaged("a folder is in its place");
            if (!File.Exists(file)) return new ReadResult(State.Missing, null, "");
            // The length of what a link leads to, not of the link.
            var info = new FileInfo(file);
            var length = info.LinkTarget != null ? ((FileInfo?)File.ResolveLinkTarget(file, returnFinalTarget: true))?.Length ?? 0 : info.Length;
            if (length > MaxBytes) return Damaged($"it is larger than {MaxBytes / (1024 * 1024)} MiB");
            // Not opened when empty: a named pipe or a device in its place has no length either,
            // and opening or reading one would hang the game (a pipe waits for a writer, a device
            // may never end). An empty file is no save either way.
            if (length == 0) return Damaged("it is empty (or not a file)");
            var bytes = ReadAtMost(file, MaxBytes);
            if (bytes == null) return Damaged($"it is larger than {MaxBytes / (1024 * 1024)} MiB");
            if (bytes.Length == 0) return Damaged("it is empty");
            return new ReadResult(State.Good, Parse(bytes), "");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            return Damaged(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged("it could not be read: " + e.Message);
        }
    }

    private static ReadResult Damaged(string reason) => new(State.Damaged, null, reason);

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/> (it may have grown since its length was read).</summary>
    private static byte[]? ReadAtMost(string file, long limit)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            if (copy.Length + n > limit) return null;
            copy.Write(buffer, 0, n);
        }
        return copy.ToArray();
    }

    /// <summary>
    /// The values of a whole store: a JSON object whose "values" member is an object of numbers
    /// and texts (what <see cref="Serialize"/> writes). Anything else is damage, reported by a
    /// <see cref="JsonException"/>; strict UTF-8 too, so garbage never passes as text.
    /// </summary>
    internal static Dictionary<string, JsonValue> Parse(ReadOnlySpan<byte> bytes)
    {
        var root = JsonNode.Parse(bytes) as JsonObject ?? throw new JsonException("the store is not a JSON object");
        if (root["values"] is not JsonObject values) throw new JsonException("the store has no values");
        var result = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
        foreach (var (k, v) in values)
        {
            if (v is not JsonValue jv || jv.GetValueKind() is not (JsonValueKind.Number or JsonValueKind.String))
                throw new JsonException($"value of '{k}' is not a number or text");
            // Text is decoded now: invalid UTF-8 inside a string is only found when it is read.
            result[k] = jv.GetValueKind() == JsonValueKind.String ? JsonValue.Create(jv.GetValue<string>()) : (JsonValue)jv.DeepClone();
        }
        return result;
    }

    internal static byte[] Serialize(IEnumerable<KeyValuePair<string, JsonValue>> values)
    {
        var obj = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v.DeepClone();
        var text = new JsonObject { ["version"] = 1, ["values"] = obj }.ToJsonString(new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        return System.Text.Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// Writes a whole save: the new copy first (flushed to the disk), then swapped in for the
    /// store file. With <paramref name="keepPrevious"/> the file it replaces becomes the backup;
    /// otherwise (the store file is missing, or not a save to keep) the backup stays as it is.
    /// Throws the I/O error when the disk or the folder refuses.
    /// </summary>
    public void Write(byte[] bytes, bool keepPrevious)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(Main))!);
        try
        {
            using (var fs = new FileStream(Temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // A folder where the backup goes can't be replaced: set it aside, or keep no backup this time.
            if (keepPrevious && Directory.Exists(Backup) && !SetAside(Backup, out _)) keepPrevious = false;
            if (keepPrevious && File.Exists(Main))
            {
                File.Replace(Temp, Main, Backup, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(Temp, Main, overwrite: true);
            }
        }
        catch
        {
            DeleteQuietly(Temp);
            throw;
        }
    }

    /// <summary>Makes a whole new copy left by a save that was cut short the store file.</summary>
    public bool Promote()
    {
        try
        {
            File.Move(Temp, Main, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"key-value store: the new copy {Temp} could not be renamed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Renames a damaged file (or folder) to "NAME.damaged-TIME", keeping what it held; false,
    /// with the file left in place, when the folder refuses.
    /// </summary>
    public static bool SetAside(string file, out string aside)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        aside = $"{file}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{file}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(file)) Directory.Move(file, aside);
            else File.Move(file, aside);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = $"(it could not be moved: {e.Message})";
            return false;
        }
    }

    /// <summary>Whether a file can be made in the store's folder (a read-only folder refuses).</summary>
    public bool CanWrite(out string reason)
    {
        reason = "";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(Main))!);
            using (new FileStream(Temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
            }
            File.Delete(Temp);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    public static void DeleteQuietly(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
