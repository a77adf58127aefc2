using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kolvane;

/// <summary>
/// Checks the game's content the way the game loads it, without running any of it: every
/// JSON file parses; every template and scene builds (dormant: no behaviour wakes) without a
/// warning or an error, so component types exist, fields exist and their values fit, and
/// references, templates and sounds are found; settings assets read cleanly; every stage has
/// a climber and a finish spot, and the stages are numbered without a gap; every sprite and
/// phrase that content names exists (phrases in every language); the phrase tables name the
/// same phrases; the recorded solutions beside the resources parse and belong to a stage.
/// </summary>
public static class ContentCheck
{
    /// <summary>One thing wrong: the resource (or file) and what is wrong with it.</summary>
    public sealed record Problem(string Resource, string Message)
    {
        public override string ToString() => $"{Resource}: {Message}";
    }

    private static JsonDocumentOptions JsonOptions => new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Checks the resources folder <paramref name="contentRoot"/> (and "Solutions" beside it);
    /// an empty list means all is well. The game's component types are known; a program adds
    /// its own with <paramref name="registerComponents"/>, as it does for its engine.
    /// </summary>
    public static IReadOnlyList<Problem> Run(string contentRoot, Action<Engine.Engine>? registerComponents = null)
    {
        var problems = new List<Problem>();
        var previous = Engine.Engine.Current;
        var thread = Environment.CurrentManagedThreadId;
        string? resource = null;
        void Collect(LogEntry e)
        {
            if (e.Level != LogLevel.Info && resource != null && Environment.CurrentManagedThreadId == thread)
                problems.Add(new Problem(resource, e.Message));
        }
        Debug.Logged += Collect;
        try
        {
            using var engine = new Engine.Engine(new EngineOptions { ContentRoot = contentRoot, DataDir = null, LogToFile = false });
            GameComponents.Register(engine);
            registerComponents?.Invoke(engine);
            var root = engine.Resources.Root;
            var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
            var names = files.Select(f => Path.ChangeExtension(Path.GetRelativePath(root, f), null).Replace('\\', '/')).ToList();
            var settings = SettingsTypes();
            var sprites = new SpriteLibrary();
            var tables = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
            var looks = new List<(string Resource, IReadOnlyList<GameObject> Roots)>();
            var usedSprites = new List<(string Resource, string Sprite)>();
            var usedPhrases = new List<(string Resource, string Phrase)>();
            var inlinePhrases = new HashSet<string>(StringComparer.Ordinal);

            // Parsing and the files read as data (sprites, phrase tables, settings).
            var buildable = new List<(string Name, string File)>();
            for (var i = 0; i < files.Count; i++)
            {
                resource = names[i];
                JsonNode? node;
                string text;
                try
                {
                    text = File.ReadAllText(files[i]);
                    node = JsonNode.Parse(text, documentOptions: JsonOptions);
                }
                catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
                {
                    problems.Add(new Problem(resource, "not valid JSON: " + e.Message));
                    continue;
                }
                var last = resource[(resource.LastIndexOf('/') + 1)..];
                if (resource.StartsWith("Sprites/", StringComparison.Ordinal)) sprites.AddFromJson(resource, node?.ToJsonString() ?? "");
                else if (resource.StartsWith("Localization/", StringComparison.Ordinal)) tables[last] = PhraseTable(resource, text, problems);
                else if (settings.TryGetValue(last, out var type)) CheckSettings(engine, resource, type, problems);
                else if (node is JsonObject) buildable.Add((resource, files[i]));
                else if (resource.StartsWith("Scenes/", StringComparison.Ordinal) || resource.StartsWith("Stages/", StringComparison.Ordinal))
                    problems.Add(new Problem(resource, "not a JSON object"));
            }

            // Templates and scenes, built dormant; what they use is gathered for the checks below.
            foreach (var (name, _) in buildable)
            {
                resource = name;
                var template = engine.Resources.Load<Template>(name);
                if (template == null) continue; // the load logged why
                try
                {
                    if (name.StartsWith("Scenes/", StringComparison.Ordinal))
                        DormantBuild.InspectScene(engine, template, roots => Gather(name, roots));
                    else
                        DormantBuild.Inspect(engine, template, go => Gather(name, [go]));
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or ArgumentException or InvalidCastException)
                {
                    problems.Add(new Problem(name, "does not build: " + e.Message));
                }
            }
            resource = null;

            void Gather(string name, IReadOnlyList<GameObject> roots)
            {
                var all = roots.SelectMany(r => r.GetComponentsInChildren<Component>(true)).ToList();
                foreach (var s in all.OfType<SpriteRenderer>()) if (s.sprite.Length > 0) usedSprites.Add((name, s.sprite));
                foreach (var g in all.OfType<Image>()) if (g.sprite.Length > 0) usedSprites.Add((name, g.sprite));
                foreach (var t in all.OfType<LocalizedText>()) if (t.PhraseName.Length > 0) usedPhrases.Add((name, t.PhraseName));
                foreach (var p in all.OfType<LocalizationPhrase>()) inlinePhrases.Add(p.PhraseName);
                if (name.StartsWith("Stages/", StringComparison.Ordinal)) CheckStage(name, all, problems);
            }

            CheckStageNumbers(names, problems);
            foreach (var (name, sprite) in usedSprites.Distinct())
                if (sprites.Get(sprite) == null) problems.Add(new Problem(name, $"sprite '{sprite}' is not defined"));
            foreach (var (name, phrase) in usedPhrases.Distinct())
                foreach (var (language, table) in tables)
                    if (!table.Contains(phrase) && !inlinePhrases.Contains(phrase))
                        problems.Add(new Problem(name, $"phrase '{phrase}' has no {language} text"));
            CheckTablesAgree(tables, problems);
            CheckSolutions(root, names, problems);
        }
        finally
        {
            Debug.Logged -= Collect;
            previous?.MakeCurrent();
        }
        // A missing sprite is logged when looked up as well: one report each is enough.
        return problems.Distinct().ToList();
    }

    /// <summary>Settings asset classes by name (the resource is named after its class).</summary>
    private static Dictionary<string, Type> SettingsTypes()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types)
                if (!t.IsAbstract && !t.ContainsGenericParameters && typeof(SettingsAsset).IsAssignableFrom(t)) map.TryAdd(t.Name, t);
        }
        return map;
    }

    private static void CheckSettings(Engine.Engine engine, string name, Type type, List<Problem> problems)
    {
        if (engine.Resources.Load(name, type) == null) problems.Add(new Problem(name, $"does not read as {type.Name}"));
    }

    private static HashSet<string> PhraseTable(string name, string json, List<Problem> problems)
    {
        var faults = new List<string>();
        var table = PhraseTableFile.Read(json, faults);
        foreach (var fault in faults) problems.Add(new Problem(name, fault));
        if (table == null) problems.Add(new Problem(name, "a phrase table is a JSON object of phrase names to texts"));
        return table == null ? new HashSet<string>(StringComparer.Ordinal) : new HashSet<string>(table.Keys, StringComparer.Ordinal);
    }

    private static void CheckStage(string name, List<Component> all, List<Problem> problems)
    {
        if (!all.OfType<Climber>().Any()) problems.Add(new Problem(name, "the stage has no climber"));
        if (!all.OfType<Finish>().Any()) problems.Add(new Problem(name, "the stage has no finish spot"));
    }

    /// <summary>The level list reads Stages/Stage_0, Stage_1, ... until one is missing: a stage after a gap is never played.</summary>
    private static void CheckStageNumbers(List<string> names, List<Problem> problems)
    {
        var stages = names.Where(n => n.StartsWith("Stages/", StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);
        var reached = 0;
        while (stages.Contains(LevelSession.StageName(reached))) reached++;
        for (var i = 0; i < reached; i++) stages.Remove(LevelSession.StageName(i));
        foreach (var stray in stages.Order(StringComparer.Ordinal))
            problems.Add(new Problem(stray, $"not a level: the levels are {LevelSession.StageName(0)} to {LevelSession.StageName(reached - 1)}, numbered without a gap"));
        if (reached == 0) problems.Add(new Problem(LevelSession.StageName(0), "there is no first level"));
    }

    private static void CheckTablesAgree(Dictionary<string, HashSet<string>> tables, List<Problem> problems)
    {
        var all = tables.Values.SelectMany(t => t).ToHashSet(StringComparer.Ordinal);
        foreach (var (language, table) in tables)
            foreach (var phrase in all.Where(p => !table.Contains(p)).Order(StringComparer.Ordinal))
                problems.Add(new Problem("Localization/" + language, $"phrase '{phrase}' is missing (another table has it)"));
    }

    private static void CheckSolutions(string resourcesRoot, List<string> names, List<Problem> problems)
    {
        var folder = Path.Combine(Path.GetDirectoryName(resourcesRoot.TrimEnd(Path.DirectorySeparatorChar))!, "Solutions");
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var shown = "Solutions/" + Path.GetFileName(file);
            try
            {
                var solution = LevelSolution.Load(file);
                var stem = Path.GetFileNameWithoutExtension(file);
                if (!stem.StartsWith("level_", StringComparison.Ordinal) || !int.TryParse(stem[6..], out var level) || !names.Contains(LevelSession.StageName(level)))
                    problems.Add(new Problem(shown, "belongs to no stage (level_N.json for Stages/Stage_N)"));
                else if (solution.moves.Count == 0)
                    problems.Add(new Problem(shown, "has no moves"));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problems.Add(new Problem(shown, "does not read: " + e.Message));
            }
        }
    }
}
