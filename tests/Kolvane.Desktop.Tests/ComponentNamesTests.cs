using System.Text.Json.Nodes;

namespace Kolvane.Desktop.Tests;

public sealed class ComponentNamesTests
{
    [Fact]
    public void Every_component_type_the_shipped_content_names_is_known_to_the_program()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "kolvane-names-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = GameSession.Create(DesktopOptions.Parse(["--headless", "--data-dir", dataDir]), out var error);
            Assert.True(session != null, error);
            var types = ComponentTypes.For(session.Engine);
            var root = session.Engine.Options.ContentRoot!;
            var unknown = new List<string>();
            var named = 0;
            foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
            {
                foreach (var name in ComponentNames(JsonNode.Parse(File.ReadAllText(file))))
                {
                    named++;
                    if (types.Find(name) == null) unknown.Add($"{Path.GetRelativePath(root, file)}: {name}");
                }
            }
            Assert.True(named > 100, $"{named} component entries found");
            Assert.Empty(unknown);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    /// <summary>The "type" of every entry of every "components" list in a template or scene.</summary>
    private static IEnumerable<string> ComponentNames(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["components"] is JsonArray comps)
                    foreach (var c in comps)
                        if (c is JsonObject cj && cj["type"]?.GetValue<string>() is { } name)
                            yield return name;
                foreach (var (_, child) in o)
                    foreach (var name in ComponentNames(child))
                        yield return name;
                break;
            case JsonArray a:
                foreach (var child in a)
                    foreach (var name in ComponentNames(child))
                        yield return name;
                break;
        }
    }
}
