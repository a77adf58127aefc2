using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kolvane.Engine.Rendering;

/// <summary>
/// The named sprite definitions: every JSON file in the resources folder "Sprites" holds an
/// object of definitions by name (see content/README.md). Loaded once per engine; a missing
/// name is null (drawn as nothing) and logged once.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, SpriteDefinition> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, SpriteDefinition> All => _sprites;

    public SpriteDefinition? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_sprites.TryGetValue(name, out var d)) return d;
        if (_reportedMissing.Add(name)) Debug.LogWarning($"sprite '{name}' is not defined");
        return null;
    }

    public void Add(SpriteDefinition definition) => _sprites[definition.Name] = definition;

    /// <summary>Reads a file's definitions; a bad entry is logged and skipped, never thrown.</summary>
    public void AddFromJson(string source, string json)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (JsonException e)
        {
            Debug.LogError($"sprites '{source}': {e.Message}");
            return;
        }
        if (root == null) return;
        foreach (var (name, node) in root)
        {
            if (node is not JsonObject o) continue;
            try
            {
                Add(SpriteDefinition.Parse(name, o));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException)
            {
                Debug.LogError($"sprites '{source}': {e.Message}");
            }
        }
    }

    /// <summary>The library of an engine: built from its resources on first use.</summary>
    public static SpriteLibrary For(Engine engine) => engine.Services.GetOrAdd(engine, static engine =>
    {
        var lib = new SpriteLibrary();
        // Files in name order, so when two define the same sprite the outcome doesn't depend on the disk.
        foreach (var name in engine.Resources.List("Sprites").OrderBy(n => n, StringComparer.Ordinal))
        {
            var file = engine.Resources.FindFile(name, ".json");
            if (file != null && file.EndsWith(".json", StringComparison.Ordinal)) lib.AddFromJson(name, File.ReadAllText(file));
        }
        return lib;
    });
}
