using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kolvane.Engine.Storage;

/// <summary>
/// The persistent key-value store: integer and text values per key. Writes live in
/// memory until <see cref="Save"/>; a save writes a temporary file, flushes it to disk and
/// renames it over the store, so a crash never leaves a half-written file. A damaged store
/// file is renamed aside ("prefs.json.damaged-…") and the store starts empty, with an error
/// in the log.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _dirty;

    public KeyValueStore(string? path)
    {
        FilePath = path;
        Load();
    }

    /// <summary>The store file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>How many saves have reached the disk.</summary>
    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v.TryGetValue<int>(out var i)) return i;
            if (v.TryGetValue<double>(out var d)) return (int)d;
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            return v.TryGetValue<string>(out var s) ? s : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""));

    private void Set(string key, JsonValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _dirty = true;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    /// <summary>Writes the store to disk atomically. Failures are logged, never thrown.</summary>
    public void Save()
    {
        if (FilePath == null) return;
        string text;
        lock (_gate)
        {
            if (!_dirty && File.Exists(FilePath)) return;
            var obj = new JsonObject();
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v.DeepClone();
            text = new JsonObject { ["version"] = 1, ["values"] = obj }.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            _dirty = false;
        }
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            SaveCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate) _dirty = true;
            Debug.LogError($"key-value store could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new JsonException("the store is not a JSON object");
            if (root["values"] is not JsonObject values) throw new JsonException("the store has no values");
            foreach (var (k, v) in values)
            {
                if (v is not JsonValue jv) throw new JsonException($"value of '{k}' is not a number or text");
                _values[k] = (JsonValue)jv.DeepClone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            var aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
            }
            catch (IOException)
            {
                aside = "(could not be moved)";
            }
            Debug.LogError($"key-value store {FilePath} is damaged ({e.Message}); kept aside as {aside}, starting from defaults");
        }
    }
}
