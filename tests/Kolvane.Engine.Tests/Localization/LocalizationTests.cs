/*
 * Checks how phrases, tokens and the current language combine into the text on screen. Make writes
 * two language tables and a card template into a test engine, and the main test loads the card and
 * changes tokens, language and phrase name in turn. The texts are read right after each change
 * with no frame stepped, so updates must be immediate. Other tests cover faulty tables, the choice
 * of language by culture, and the tables in the repository.
 */
namespace Kolvane.Engine.Tests.Localization;

using Localization = Kolvane.Engine.Localization.Localization;

public class LocalizationTests
{
    /// <summary>
    /// Object names matter here: the token on "LevelNumber" fills {LevelNumber}, and "CliffName"
    /// carries its own entries instead of using the tables. "Word" asks for a phrase that no table
    /// has, so its fallback shows.
    /// </summary>
    private const string Card = """
        { "name": "Card", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "LevelNumber", "components": [ { "type": "LocalizationToken", "value": "3" } ] },
            { "name": "Title", "components": [ { "type": "Text" }, { "type": "LocalizedText", "phraseName": "Level" } ] },
            { "name": "CliffName", "components": [ { "type": "LocalizationPhrase",
                "entries": { "English": "The cliff", "ChineseSimplified": "悬崖" } } ] },
            { "name": "Word", "components": [ { "type": "TextMesh" }, { "type": "LocalizedText", "phraseName": "Missing", "fallbackText": "?" } ] }
          ] }
        """;

    private static TestEngine Make() => new(e =>
    {
        e.WriteResource("Localization/English.json", """{ "Level": "Level {LevelNumber}", "Done": "{Percentage}% completed" }""");
        e.WriteResource("Localization/ChineseSimplified.json", """{ "Level": "第 {LevelNumber} 关" }""");
        e.WriteResource("Card.json", Card);
    });

    [Fact]
    public void TextsFollowLanguageTokensAndPhraseNamesSetByCode()
    {
        using var t = Make();
        var card = Object.Instantiate(Resources.Load<Template>("Card")!);
        var title = card.transform.Find("Title")!.gameObject.GetComponent<Text>()!;
        // The table's "Level {LevelNumber}" with the token value 3 gives "Level 3".
        Assert.Equal("Level 3", title.text);

        card.GetComponentInChildren<LocalizationToken>()!.SetValue(7);
        Assert.Equal("Level 7", title.text);
        Localization.CurrentLanguage = Localization.ChineseSimplified;
        Assert.Equal("第 7 关", title.text);

        // A phrase carried by a scene object, chosen by code through its object name.
        var localized = title.GetComponent<LocalizedText>()!;
        // Only the phrase name is assigned; the text is then found among the entries of the card's
        // own phrase component and still follows later language changes.
        localized.PhraseName = card.GetComponentInChildren<LocalizationPhrase>()!.PhraseName;
        Assert.Equal("悬崖", title.text);
        Localization.CurrentLanguage = Localization.English;
        Assert.Equal("The cliff", title.text);

        // Tokens set by code without an object; unknown tokens and phrases show as written.
        Localization.SetToken("Percentage", "67");
        // "Done" exists only in the English table, so this lookup depends on the switch back to
        // English above.
        Assert.Equal("67% completed", Localization.Localize("Done"));
        Assert.Equal("{Other} stays", LocalizationState.For(t.Engine).ReplaceTokens("{Other} stays"));
        Assert.Equal("?", card.transform.Find("Word")!.gameObject.GetComponent<TextMesh>()!.text);
        // With no fallback text to use, an unknown phrase returns its own name.
        Assert.Equal("Nope", Localization.Localize("Nope"));
        Assert.Contains(Debug.Messages, m => m.Contains("no English text for phrase 'Missing'"));
    }

    [Fact]
    public void A_table_with_a_phrase_named_twice_still_reads_and_names_the_phrase()
    {
        // The last entry of a repeated name wins, and a value that is not a string is reported
        // without losing the rest of the table.
        using var t = new TestEngine(e => e.WriteResource("Localization/English.json", """{ "Home": "Home", "Next": 3, "Home": "Back home" }"""));
        Assert.Equal("Back home", Localization.Localize("Home"));
        Assert.Contains(Debug.Messages, m => m.Contains("phrase 'Home' is named more than once"));
        Assert.Contains(Debug.Messages, m => m.Contains("phrase 'Next' is not a text"));
    }

    [Theory]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("en-US", "English")]
    [InlineData("", "English")]
    public void CultureChoosesALanguage(string culture, string language) =>
        Assert.Equal(language, Localization.LanguageForCulture(culture));

    [Fact]
    public void ShippedTablesHaveTheSamePhrasesInBothLanguages()
    {
        // This reads the tables in the repository's content folder, so the test needs a source
        // checkout around its build output.
        var dir = Path.Combine(FindRepo(), "content", "Resources", "Localization");
        static HashSet<string> Keys(string f) =>
            System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(f))!.AsObject().Select(p => p.Key).ToHashSet();
        // The keys are compared as sets: order and wording don't matter, but a phrase missing from
        // either language fails.
        Assert.Equal(Keys(Path.Combine(dir, "English.json")), Keys(Path.Combine(dir, "ChineseSimplified.json")));
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Kolvane.sln. Above the root Parent
    /// is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string FindRepo()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Kolvane.sln"))) d = d.Parent;
        return d?.FullName ?? throw new DirectoryNotFoundException("Kolvane.sln");
    }
}
