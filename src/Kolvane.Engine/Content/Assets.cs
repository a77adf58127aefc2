using System.Text.Json.Nodes;

namespace Kolvane.Engine;

/// <summary>A text file from the resources.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public string name { get; }
    public byte[] bytes { get; }
    public string text => System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
}

/// <summary>
/// Base of settings assets: a JSON object in the resources whose members set the public and
/// [SerializeField] fields of the subclass by name. Loaded with <see cref="Resources.Load{T}"/>.
/// </summary>
public abstract class SettingsAsset
{
    /// <summary>The resource name it was loaded from (empty for one made in memory).</summary>
    [NonSerializedField]
    public string assetName = "";
}

/// <summary>
/// An object tree to instantiate: a template from the resources (JSON), see content/README.md.
/// </summary>
public sealed class Template
{
    public Template(string name, JsonObject root)
    {
        this.name = name;
        Root = root;
    }

    public string name { get; }
    public JsonObject Root { get; }

    public static Template Parse(string name, string json) =>
        new(name, JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
            ?? throw new FormatException($"template '{name}' is not a JSON object"));

    public override string ToString() => $"Template {name}";
}
