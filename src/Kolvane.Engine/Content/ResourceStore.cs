/*
 * Finds files under a root folder by extensionless name and turns them into templates, text,
 * settings or audio clips. Load answers from the cache or calls LoadUncached, which picks the
 * extensions for the type, locates the file with FindFile and builds the object. Settings are
 * filled by FieldMapper.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kolvane.Engine.Content;

/// <summary>
/// Resources by name from the content root: "Climber" is Climber.json (or .txt, .wav, ...)
/// directly under it, "Tannix/GameConfig" is in a sub-folder. A missing or unreadable
/// resource is null, never an exception (unreadable ones are logged).
/// </summary>
public sealed class ResourceStore
{
    private static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Holds failures as null too, so a missing resource is not searched for again and a file added
    /// later goes unseen.
    /// </summary>
    private readonly Dictionary<string, object?> _cache = new();

    public ResourceStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The file behind a resource name, or null.</summary>
    public string? FindFile(string name, params string[] preferredExtensions)
    {
        // Any ".." rules a name out, even inside a file name such as "a..b".
        if (string.IsNullOrEmpty(name) || name.Contains("..") || Path.IsPathRooted(name)) return null;
        var dir = Path.GetDirectoryName(Path.Combine(Root, name))!;
        var stem = Path.GetFileName(name);
        if (!Directory.Exists(dir)) return null;
        // The caller's order decides between files sharing a stem; the exact name and then any
        // other extension are tried only afterwards.
        foreach (var ext in preferredExtensions)
        {
            var p = Path.Combine(dir, stem + ext);
            if (File.Exists(p)) return p;
        }
        var exact = Path.Combine(dir, stem);
        if (File.Exists(exact)) return exact;
        // The pattern also matches "Climber.old.json" for "Climber", so the stem is compared
        // again.
        foreach (var f in Directory.EnumerateFiles(dir, stem + ".*"))
            if (Path.GetFileNameWithoutExtension(f) == stem && !f.EndsWith(".meta", StringComparison.Ordinal)) return f;
        return null;
    }

    public T? Load<T>(string name) where T : class => Load(name, typeof(T)) as T;

    public object? Load(string name, Type type)
    {
        // The type is part of the key, so one name can be loaded both as a Template and as a
        // TextAsset.
        var key = type.FullName + "|" + name;
        if (_cache.TryGetValue(key, out var cached)) return cached;
        object? result = null;
        try
        {
            result = LoadUncached(name, type);
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Debug.LogError($"resource '{name}' could not be read as {type.Name}: {e.Message}");
        }
        // Text and templates are immutable and cached; settings assets are cached so every
        // caller shares one instance, as with assets loaded by an engine.
        _cache[key] = result;
        return result;
    }

    /// <summary>
    /// Runs lazily and does not enter sub-folders. Extensions are dropped, so a.json and a.wav
    /// yield the same name twice.
    /// </summary>
    public IEnumerable<string> List(string folder)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.EnumerateFiles(dir))
            yield return Path.Combine(folder, Path.GetFileNameWithoutExtension(f)).Replace('\\', '/');
    }

    private object? LoadUncached(string name, Type type)
    {
        if (type == typeof(Template))
        {
            var file = FindFile(name, ".json");
            return file == null ? null : Template.Parse(name, File.ReadAllText(file));
        }
        if (type == typeof(TextAsset))
        {
            var file = FindFile(name, ".json", ".txt", ".csv", ".xml");
            return file == null ? null : new TextAsset(name, File.ReadAllBytes(file));
        }
        if (typeof(SettingsAsset).IsAssignableFrom(type))
        {
            var file = FindFile(name, ".json");
            if (file == null) return null;
            if (JsonNode.Parse(File.ReadAllText(file), documentOptions: DocOptions) is not JsonObject obj) return null;
            var asset = (SettingsAsset)Activator.CreateInstance(type, nonPublic: true)!;
            // Set by hand because assetName is marked as not serialized, which keeps Populate from
            // finding it.
            asset.assetName = name;
            FieldMapper.Populate(asset, obj, null);
            return asset;
        }
        if (type == typeof(AudioClip))
        {
            var file = FindFile(name, ".wav", ".ogg", ".mp3");
            return file == null ? null : new AudioClip(name, file);
        }
        // Unsupported types give null without a log entry.
        return null;
    }
}
