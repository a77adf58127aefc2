using System.Text.Json.Nodes;

namespace Kolvane.Engine.Content;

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
