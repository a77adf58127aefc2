/*
 * Checks the translations from three sides: the phrases named in content and source code, the
 * characters that the Chinese texts need, and the texts of a running stage. Walk gathers shown
 * texts and inline phrases from the content's JSON, and CodePhrases finds phrase names in the C#
 * sources with a regular expression. The first test looks these up in both language tables and
 * falls back on the inline phrases. The font test uses the Chinese side of the same tables and
 * inline phrases, and compares it with a character set rather than with the font file. The last
 * test starts a stage in Chinese and reads its live text components.
 */
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Kolvane.Tests.Sdk;
using Xunit;

namespace Kolvane.Tests.Content;

/// <summary>
/// Every text the scenes and templates show comes from a phrase with an English and a Simplified
/// Chinese text (the phrase tables, or a phrase the content carries itself), and the game in
/// Chinese shows no English in the play scene.
/// </summary>
public sealed partial class LocalizationCoverageTests
{
    /// <summary>Texts shown as they stand, and why.</summary>
    private static readonly (string Where, string Why)[] Unlocalized =
    [
        ("Tannix/DebugRoot.json", "the debug overlay is for developers"),
        ("Scenes/Showcase.json", "the developer showcase shows both languages side by side"),
        ("LevelListEntry.json", "the level list writes its entries from the phrase \"Level\""),
        ("/Debug/", "debug rows of a menu, for developers"),
        ("Menus/SleepingClimber.json", "the sleeping figure's z marks are a drawn symbol, not a word"),
    ];

    /// <summary>
    /// Phrases whose Chinese text may equal the English one; for other phrases equal texts are
    /// reported as untranslated.
    /// </summary>
    private static readonly HashSet<string> SameInEveryLanguage = ["GameTitle"];

    private static readonly string Root = GameTestHost.ContentRoot;

    /// <summary>
    /// Reads a table as a flat map from phrase name to text. GetValue throws on a value that is not
    /// a string, so a nested table fails the test at once.
    /// </summary>
    private static Dictionary<string, string> Table(string language) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(Root, "Localization", language + ".json")))!.AsObject()
            .ToDictionary(p => p.Key, p => p.Value!.GetValue<string>());

    private sealed record Shown(string File, string Path, string Text, string? Phrase);

    /// <summary>Every text of every scene and template, with the phrase it shows (null: none), and the phrases the content carries.</summary>
    private static (List<Shown> Texts, Dictionary<string, Dictionary<string, string>> Inline) Walk()
    {
        var texts = new List<Shown>();
        var inline = new Dictionary<string, Dictionary<string, string>>();
        foreach (var file in Directory.GetFiles(Root, "*.json", SearchOption.AllDirectories).Order())
        {
            // Forward slashes on each platform let the prefix tests below and the file names in
            // Unlocalized match.
            var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
            if (rel.StartsWith("Localization/") || rel.StartsWith("Sprites/")) continue;
            JsonNode? doc;
            try
            {
                doc = JsonNode.Parse(File.ReadAllText(file));
            }
            catch (System.Text.Json.JsonException)
            {
                continue;
            }
            // A file with an objects array supplies several roots; any other file is itself the
            // single root, wrapped in an array so that one loop serves both. A root that is not an
            // object turns into null in the cast, and Node returns at once.
            var roots = doc is JsonObject o && o["objects"] is JsonArray objects ? objects : new JsonArray(doc?.DeepClone());
            foreach (var r in roots) Node(r as JsonObject, rel, "", null, texts, inline);
        }
        return (texts, inline);
    }

    /// <summary>
    /// Visits the tree depth first and adds to the two collections that Walk passes in. The path
    /// grows by a slash and a name at each level, so a child Label under a root without a name gets
    /// //Label.
    /// </summary>
    private static void Node(JsonObject? node, string file, string path, string? parentName, List<Shown> texts, Dictionary<string, Dictionary<string, string>> inline)
    {
        if (node == null) return;
        var name = node["name"]?.GetValue<string>() ?? "";
        var here = path + "/" + name;
        var components = (node["components"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        // Reads from the first component of the type and gives null if the component or the field
        // is missing.
        string? Field(string type, string field) =>
            components.FirstOrDefault(c => c["type"]?.GetValue<string>() == type)?[field]?.GetValue<string>();
        // The node's own name serves as the phrase name, so a later node with the same name
        // replaces the entries of an earlier one.
        if (components.FirstOrDefault(c => c["type"]?.GetValue<string>() == "LocalizationPhrase")?["entries"] is JsonObject entries)
            inline[name] = entries.ToDictionary(p => p.Key, p => p.Value!.GetValue<string>());
        // TextMesh is asked only when no text field was found on a Text component. Texts without a
        // letter, such as "3/5", are left out because there is nothing in them to translate.
        var text = Field("Text", "text") ?? Field("TextMesh", "text");
        if (text != null && text.Any(char.IsLetter))
        {
            var phrase = Field("LocalizedText", "phraseName");
            // A stage's tutorial lines are phrases named by their English text.
            if (string.IsNullOrEmpty(phrase) && file.StartsWith("Stages/") && parentName == TutorialLines.TipsObject) phrase = text;
            texts.Add(new Shown(file, here, text, string.IsNullOrEmpty(phrase) ? null : phrase));
        }
        foreach (var child in (node["children"] as JsonArray)?.OfType<JsonObject>() ?? []) Node(child, file, here, name, texts, inline);
    }

    /// <summary>
    /// Each alternative captures into its own group: the first argument of a Localize or Localized
    /// call in either spelling, a literal assigned to a name ending in Phrase, or one assigned to a
    /// name ending in Notice. Thus Localize("Level") gives Level in group 1. Names put together at
    /// run time are not matched.
    /// </summary>
    [GeneratedRegex(@"Locali[sz]ed?\(\s*""([^""]+)""|Phrase\s*=\s*""([^""]+)""|Notice\s*=\s*""([^""]+)""")]
    private static partial Regex CodePhrase();

    /// <summary>Phrases the game's code shows: literal phrase names, and the store's notices (named by their text).</summary>
    private static IEnumerable<(string Where, string Phrase)> CodePhrases()
    {
        foreach (var project in new[] { "Kolvane.Game", "Kolvane.Engine/Storage", "Kolvane.Desktop/WebView" })
            foreach (var file in Directory.GetFiles(Path.Combine(GameTestHost.RepoRoot, "src", project), "*.cs", SearchOption.AllDirectories))
            {
                // Build folders can hold generated sources, which are not the game's own code.
                if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
                foreach (Match m in CodePhrase().Matches(File.ReadAllText(file)))
                    yield return (Path.GetFileName(file), m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Success ? m.Groups[2].Value : m.Groups[3].Value);
            }
    }

    [Fact]
    public void Every_text_of_the_scenes_templates_and_code_has_both_languages()
    {
        var en = Table(Localization.English);
        var zh = Table(Localization.ChineseSimplified);
        var (texts, inline) = Walk();
        // Asks the language's table first and the inline phrases second. An empty string counts as
        // missing in both, so null means that there is no text to show.
        string? Text(Dictionary<string, string> table, string language, string phrase) =>
            table.TryGetValue(phrase, out var t) && t.Length > 0 ? t
            : inline.TryGetValue(phrase, out var e) && e.TryGetValue(language, out var s) && s.Length > 0 ? s : null;

        var problems = new List<string>();
        var phrases = new List<(string Where, string Phrase)>();
        foreach (var t in texts)
        {
            // A text with a phrase is checked even where Unlocalized would excuse it. An entry
            // there excuses a text by its whole file name or by a part of its node path: "/Debug/"
            // covers /Menu/Debug/Row in any file.
            if (t.Phrase != null) phrases.Add(($"{t.File}:{t.Path}", t.Phrase));
            else if (!Unlocalized.Any(u => t.File == u.Where || t.Path.Contains(u.Where)))
                problems.Add($"{t.File}:{t.Path} shows \"{t.Text}\" without a phrase");
        }
        phrases.AddRange(CodePhrases());
        // Two phrases known to be in use show that the collecting works; with an empty list the
        // loop below would find no problem and the test would pass.
        Assert.Contains(phrases, p => p.Phrase == "Drag a hand onto the wall");
        Assert.Contains(phrases, p => p.Phrase == "Level");
        foreach (var (where, phrase) in phrases.Distinct())
        {
            var english = Text(en, Localization.English, phrase);
            var chinese = Text(zh, Localization.ChineseSimplified, phrase);
            // With both texts missing the pieces join to "no English and no Chinese". The
            // comparison of the two texts is reached only when both exist.
            if (english == null || chinese == null) problems.Add($"{where}: phrase \"{phrase}\" has {(english == null ? "no English" : "")}{(english == null && chinese == null ? " and " : "")}{(chinese == null ? "no Chinese" : "")}");
            else if (chinese == english && !SameInEveryLanguage.Contains(phrase)) problems.Add($"{where}: phrase \"{phrase}\" is English in the Chinese table");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Fact]
    public void The_shipped_font_covers_every_Chinese_text()
    {
        // The font is cut to ASCII, Latin-1 and the GB 2312 set (tools/make_font.py); a character
        // outside them shows as a box until the font is made again with it.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        // .NET offers this code page only after the provider above is registered. The exception
        // fallback makes a character outside the set throw, where the default would quietly put in
        // a replacement.
        var gb = Encoding.GetEncoding(20936, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        var (_, inline) = Walk();
        var chinese = Table(Localization.ChineseSimplified).Values
            .Concat(inline.Values.SelectMany(e => e.TryGetValue(Localization.ChineseSimplified, out var s) ? [s] : Array.Empty<string>()));
        // A sorted set reports a character once for each text, even if it occurs there several
        // times, and keeps the order stable between runs.
        var missing = new SortedSet<string>();
        foreach (var text in chinese)
            foreach (var rune in text.EnumerateRunes())
            {
                // Characters up to U+00FF are in the font's cut by themselves, so only those from
                // U+0100 on are put to the encoder.
                if (rune.Value < 0x100) continue;
                try
                {
                    gb.GetBytes(rune.ToString());
                }
                catch (EncoderFallbackException)
                {
                    missing.Add($"'{rune}' (U+{rune.Value:X4}) in \"{text}\"");
                }
            }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void In_Chinese_the_play_scene_shows_no_English(int level)
    {
        using var sdk = new SdkTestHost();
        // The language comes before the stage, so that texts filled in when the stage begins are
        // already Chinese.
        LocalizationState.For(sdk.Game.Engine).CurrentLanguage = Localization.ChineseSimplified;
        LevelSession.Begin(sdk.Game.Engine, level);
        sdk.RunSeconds(2f);
        var shown = Object.FindObjectsOfType<Text>().Where(t => t.isActiveAndEnabled).Select(t => (t.gameObject.name, t.text))
            .Concat(Object.FindObjectsOfType<TextMesh>().Where(t => t.isActiveAndEnabled).Select(t => (t.gameObject.name, t.text)))
            .ToList();
        // Levels count from 0 but are shown from 1, so level 6 must read "第 7 关". This also proves
        // that the search found the stage's texts before English is looked for among them.
        Assert.Contains(shown, s => s.text == $"第 {level + 1} 关");
        if (level == 0) Assert.Contains(shown, s => s.text == "把一只手拖到墙上");
        // Digits and punctuation are allowed; a single letter from A to Z in either case is enough
        // to report the text.
        var english = shown.Where(s => s.text.Any(char.IsAsciiLetter)).ToList();
        Assert.True(english.Count == 0, string.Join("\n", english.Select(s => $"{s.name}: \"{s.text}\"")));
    }
}
