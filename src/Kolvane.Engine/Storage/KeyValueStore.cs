using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kolvane.Engine.Storage;

/// <summary>
/// The persistent key-value store: integer and text values per key. Writes live in
/// memory until <see cref="Save"/>; a save writes a new copy, flushes it to disk and swaps it
/// in, keeping the copy it replaces as a backup ("prefs.json.bak"), so a crash never leaves a
/// half-written store and a damaged store file falls back to the save before it. A damaged
/// file is renamed aside ("prefs.json.damaged-…") and logged; the player is told once, through
/// the notify callback, when progress was restored from the backup, when both copies were
/// damaged and it was reset, and when it cannot be saved (a read-only or full folder). Nothing
/// here throws for what is on the disk.
/// </summary>
public sealed class KeyValueStore
{
    public const string RestoredNotice = "Your progress was restored from a backup";
    public const string ResetNotice = "Your progress could not be read and was reset";
    public const string CannotSaveNotice = "Your progress cannot be saved: the data folder is read-only or full";

    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private readonly StoreFiles? _files;
    private readonly Action<string>? _notify;
    private bool _dirty;

    /// <summary>The store file holds a whole save (loaded, or written by us): the next save may keep it as the backup.</summary>
    private bool _mainIsSave;

    /// <summary>A damaged store file that could not be set aside (a read-only folder): moved before a save replaces it.</summary>
    private bool _damagedInPlace;

    private bool _toldCannotSave;

    public KeyValueStore(string? path, Action<string>? notify = null)
    {
        FilePath = path;
        _notify = notify;
        if (path == null) return;
        _files = new StoreFiles(path);
        Load(_files);
        if (!_files.CanWrite(out var reason))
        {
            Debug.LogError($"key-value store: nothing can be written beside {path} ({reason}); progress will not be saved");
            TellCannotSave();
        }
    }

    /// <summary>The store file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>How many saves have reached the disk.</summary>
    public int SaveCount { get; private set; }

    /// <summary>How many saves failed (the folder or the disk refused).</summary>
    public int FailedSaveCount { get; private set; }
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

    /// <summary>Writes the store to disk atomically. Failures are logged (and told once), never thrown.</summary>
    public void Save()
    {
        if (_files == null) return;
        lock (_saveGate)
        {
            byte[] bytes;
            lock (_gate)
            {
                if (!_dirty && _mainIsSave && File.Exists(_files.Main)) return;
                bytes = StoreFiles.Serialize(_values);
                _dirty = false;
            }
            try
            {
                if (_damagedInPlace && StoreFiles.SetAside(_files.Main, out var aside))
                {
                    _damagedInPlace = false;
                    Debug.Log($"key-value store: the damaged {_files.Main} is now kept aside as {aside}");
                }
                _files.Write(bytes, keepPrevious: _mainIsSave);
                _mainIsSave = true;
                SaveCount++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (_gate) _dirty = true;
                FailedSaveCount++;
                Debug.LogError($"key-value store could not be saved to {FilePath}: {e.Message}");
                TellCannotSave();
            }
        }
    }

    private void TellCannotSave()
    {
        if (_toldCannotSave) return;
        _toldCannotSave = true;
        _notify?.Invoke(CannotSaveNotice);
    }

    /// <summary>
    /// Loads the newest whole save: the store file; else the new copy of a save that was cut
    /// short just before its swap (it is then made the store file); else the backup. Damaged
    /// files are set aside. Only when no copy is whole does the store start empty.
    /// </summary>
    private void Load(StoreFiles files)
    {
        var main = StoreFiles.Read(files.Main);
        var temp = main.State == StoreFiles.State.Good ? null : StoreFiles.Read(files.Temp);
        var (values, from) = main.State == StoreFiles.State.Good ? (main.Values, files.Main)
            : temp?.State == StoreFiles.State.Good ? (temp.Values, files.Temp)
            : (null, null);
        StoreFiles.ReadResult? backup = null;
        if (values == null)
        {
            backup = StoreFiles.Read(files.Backup);
            if (backup.State == StoreFiles.State.Good) (values, from) = (backup.Values, files.Backup);
        }
        if (values != null)
            foreach (var (k, v) in values) _values[k] = v;

        if (main.State == StoreFiles.State.Damaged)
        {
            _damagedInPlace = !StoreFiles.SetAside(files.Main, out var aside);
            Debug.LogError($"key-value store {files.Main} is damaged ({main.Reason}); kept aside as {aside}");
        }
        if (backup?.State == StoreFiles.State.Damaged)
        {
            StoreFiles.SetAside(files.Backup, out var aside);
            Debug.LogError($"key-value store backup {files.Backup} is damaged ({backup.Reason}); kept aside as {aside}");
        }

        if (from == files.Main)
        {
            _mainIsSave = true;
            StoreFiles.DeleteQuietly(files.Temp); // what a save cut short had begun to write
        }
        else if (from == files.Temp)
        {
            // The save was complete but not yet swapped in: finish it, so the next save can't overwrite the only copy.
            _mainIsSave = files.Promote();
        }
        else
        {
            StoreFiles.DeleteQuietly(files.Temp);
        }

        var lost = main.State == StoreFiles.State.Damaged || (main.State == StoreFiles.State.Missing && backup?.State != StoreFiles.State.Missing && from != files.Temp);
        if (!lost) return;
        if (values != null)
        {
            Debug.LogError($"key-value store: progress restored from {from}");
            _notify?.Invoke(RestoredNotice);
        }
        else
        {
            Debug.LogError($"key-value store {files.Main}: no whole copy is left; starting from defaults");
            _notify?.Invoke(ResetNotice);
        }
    }
}
