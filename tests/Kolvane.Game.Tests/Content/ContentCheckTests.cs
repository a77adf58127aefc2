/*
 * Runs ContentCheck on a temporary copy of the repository's content, once for each breakage. A
 * case copies the content, makes sure that the copy has no problems outside the showcase scenes,
 * applies the change of its switch branch and then looks for a problem with the expected resource
 * and message. The breakage text ties a row of Breakages to its branch, so the two must be changed
 * together. Edit makes changes through the parsed JSON tree, while damage that a tree cannot hold,
 * or that concerns whole files, is done on the text or the file system.
 */
using System.Text.Json.Nodes;

namespace Kolvane.Tests.Content;

/// <summary>The content check finds each kind of broken content, in a copy of the shipped content with one thing broken.</summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each breakage works in a folder
    /// of its own.
    /// </summary>
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "kolvane-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a case
        // that failed before it copied anything still disposes quietly.
        try
        {
            Directory.Delete(_copy, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The folder handed to the check. Solutions lie beside it rather than in it, which is why
    /// their breakage builds its paths from _copy.
    /// </summary>
    private string Resources => Path.Combine(_copy, "Resources");

    /// <summary>The shipped content, with empty stand-ins for the fonts and sounds (the check only needs them to exist).</summary>
    private void CopyContent()
    {
        var from = Path.Combine(GameTestHost.RepoRoot, "content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeping the relative path preserves the folder layout, which resource names such as
            // Stages/Stage_2 depend on.
            var to = Path.Combine(_copy, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            if (file.EndsWith(".json", StringComparison.Ordinal)) File.Copy(file, to);
            else File.WriteAllBytes(to, []);
        }
    }

    /// <summary>
    /// Takes a resource name relative to Resources, without its extension, and lets the change work
    /// on the parsed root in place. Comments are skipped on reading, so the rewritten copy no
    /// longer has them.
    /// </summary>
    private void Edit(string resource, Action<JsonObject> change)
    {
        var file = Path.Combine(Resources, resource + ".json");
        var root = (JsonObject)JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(root);
        File.WriteAllText(file, root.ToJsonString());
    }

    /// <summary>
    /// Walks depth first and yields a node before its children. A node without a children array
    /// simply ends its branch.
    /// </summary>
    private static IEnumerable<JsonObject> Nodes(JsonObject node)
    {
        yield return node;
        if (node["children"] is JsonArray children)
            foreach (var c in children.OfType<JsonObject>())
                foreach (var n in Nodes(c))
                    yield return n;
    }

    /// <summary>
    /// Returns the first match in the order of Nodes, so a component of the root comes before a
    /// child's. The object is still part of the tree, so setting a field on it changes what Edit
    /// writes. First throws when the type is absent, which fails the case instead of leaving the
    /// content unbroken.
    /// </summary>
    private static JsonObject Component(JsonObject root, string type) =>
        Nodes(root).SelectMany(n => (n["components"] as JsonArray ?? []).OfType<JsonObject>()).First(c => (string?)c["type"] == type);

    /// <summary>
    /// Each row holds the breakage, the resource that the problem must name exactly and a part of
    /// its message. Solutions are named with their .json extension, the other resources without
    /// one.
    /// </summary>
    public static TheoryData<string, string, string> Breakages() => new()
    {
        { "a stage that is not JSON", "Stages/Stage_1", "not valid JSON" },
        { "a stage without its climber", "Stages/Stage_2", "the stage has no climber" },
        { "a stage without a finish spot", "Stages/Stage_2", "the stage has no finish spot" },
        { "a field of the wrong type", "Stages/Stage_3", "LevelInfo.numberOfHandsOnLevel" },
        { "an unknown component", "Stages/Stage_3", "unknown component type 'NoSuchThing'" },
        { "an unknown field", "Stages/Stage_3", "LevelInfo has no field 'handsOnLevel'" },
        { "a sprite that does not exist", "HandIcon", "sprite 'no_such_sprite' is not defined" },
        { "a phrase that does not exist", "HandIcon", "phrase 'NoSuchPhrase' has no English text" },
        { "phrase tables that disagree", "Localization/ChineseSimplified", "phrase 'Home' is missing" },
        { "a phrase named twice", "Localization/English", "phrase 'Home' is named more than once" },
        { "a gap in the stage numbers", "Stages/Stage_99", "not a level" },
        { "a settings asset field of the wrong type", "KolvaneSetting", "_curFullVideoCDTime" },
        { "a template that does not exist", "Stages/Stage_3", "template 'NoSuchTemplate' not found" },
        { "a sound that does not exist", "Climber", "sound 'Sounds/nothing' not found" },
        { "a name that is not text", "Menus/Bubble_Hands", "does not build" },
        { "a solution of no stage", "Solutions/level_99.json", "belongs to no stage" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Each_kind_of_broken_content_is_found_and_named(string breakage, string resource, string message)
    {
        CopyContent();
        // Before the breakage all is well (the showcase's components are the program's, not registered here).
        Assert.DoesNotContain(ContentCheck.Run(Resources), p => !p.Resource.StartsWith("Scenes/Showcase", StringComparison.Ordinal));
        switch (breakage)
        {
            case "a stage that is not JSON":
                var file = Path.Combine(Resources, "Stages/Stage_1.json");
                // The cut leaves the root object unclosed. The range throws if the file has fewer
                // than 400 characters, so the stage must stay longer than that.
                File.WriteAllText(file, File.ReadAllText(file)[..400]);
                break;
            case "a stage without its climber":
                // The climber is a direct child of the stage that refers to its template, so
                // taking out that one entry is enough. First throws if no such child exists.
                Edit("Stages/Stage_2", r => ((JsonArray)r["children"]!).Remove(((JsonArray)r["children"]!).First(c => (string?)c!["template"] == "Climber")));
                break;
            case "a stage without a finish spot":
                Edit("Stages/Stage_2", r =>
                {
                    // The component may sit at any depth, so all nodes are searched. ToList
                    // gathers the matches before the first removal, because removing from an array
                    // while it is being enumerated throws.
                    foreach (var n in Nodes(r))
                        if (n["components"] is JsonArray cs)
                            foreach (var c in cs.OfType<JsonObject>().Where(c => (string?)c["type"] == "Finish").ToList()) cs.Remove(c);
                });
                break;
            case "a field of the wrong type":
                Edit("Stages/Stage_3", r => Component(r, "LevelInfo")["numberOfHandsOnLevel"] = "many");
                break;
            case "an unknown component":
                // Relies on the stage's root having a components array already; without one this
                // line throws.
                Edit("Stages/Stage_3", r => ((JsonArray)r["components"]!).Add(new JsonObject { ["type"] = "NoSuchThing" }));
                break;
            case "an unknown field":
                Edit("Stages/Stage_3", r => Component(r, "LevelInfo")["handsOnLevel"] = 3);
                break;
            case "a sprite that does not exist":
                Edit("HandIcon", r => Component(r, "Image")["sprite"] = "no_such_sprite");
                break;
            case "a phrase that does not exist":
                Edit("HandIcon", r => ((JsonArray)r["components"]!).Add(new JsonObject { ["type"] = "LocalizedText", ["phraseName"] = "NoSuchPhrase" }));
                break;
            case "phrase tables that disagree":
                // The phrase stays in the English table, so the two tables no longer hold the same
                // names.
                Edit("Localization/ChineseSimplified", r => r.Remove("Home"));
                break;
            case "a phrase named twice":
                // A JSON object cannot hold a name twice, so the second entry goes in as text.
                var table = Path.Combine(Resources, "Localization/English.json");
                var text = File.ReadAllText(table);
                // The last brace closes the table itself, even if a phrase contains one. TrimEnd
                // drops the line break before it, so the added comma directly follows the last
                // entry.
                File.WriteAllText(table, text[..(text.LastIndexOf('}'))].TrimEnd() + ",\n  \"Home\": \"Home again\"\n}\n");
                break;
            case "a gap in the stage numbers":
                // The copied stage is sound in itself, so its number alone is what the check can
                // object to.
                File.Copy(Path.Combine(Resources, "Stages/Stage_4.json"), Path.Combine(Resources, "Stages/Stage_99.json"));
                break;
            case "a settings asset field of the wrong type":
                Edit("KolvaneSetting", r => r["_curFullVideoCDTime"] = new JsonArray(1, 2));
                break;
            case "a template that does not exist":
                Edit("Stages/Stage_3", r => ((JsonArray)r["children"]!).Add(new JsonObject { ["template"] = "NoSuchTemplate" }));
                break;
            case "a sound that does not exist":
                Edit("Climber", r => Component(r, "AudioSource")["clip"] = "Sounds/nothing");
                break;
            case "a name that is not text":
                Edit("Menus/Bubble_Hands", r => r["name"] = 5);
                break;
            case "a solution of no stage":
                // The recording is a copy of level 0's, so only the level number in its name is
                // wrong.
                File.Copy(Path.Combine(_copy, "Solutions/level_0.json"), Path.Combine(_copy, "Solutions/level_99.json"));
                break;
        }

        var problems = ContentCheck.Run(Resources);

        // One breakage may lead to several problems, so it is enough that the expected one is
        // among them.
        Assert.Contains(problems, p => p.Resource == resource && p.Message.Contains(message, StringComparison.Ordinal));
    }
}
