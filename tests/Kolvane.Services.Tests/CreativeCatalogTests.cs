/*
 * Checks the built-in ad catalog against the game's own content, so that adding a stage, renaming
 * a level or removing a sprite in use fails a test until the catalog follows. The tests share one
 * static catalog and only query it, so their order does not matter. Sprites, stages and phrase
 * tables are read from the content folder under Repo.Root, so the repository's files must be on
 * disk. The last test covers Pick, which chooses by format and video flag.
 */
using System.Text.Json.Nodes;
using Kolvane.Services.Ads;

namespace Kolvane.Services.Tests;

/// <summary>The built-in house ads: every format served, every text in both languages, every sprite one the game has.</summary>
public class CreativeCatalogTests
{
    private static readonly CreativeCatalog Catalog = CreativeCatalog.BuiltIn();

    /// <summary>
    /// Collects the top-level property names of the sprite JSON files. A name found in two files
    /// counts once, and the ordinal comparison makes case matter.
    /// </summary>
    private static HashSet<string> GameSprites()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(Repo.Root, "content", "Resources", "Sprites"), "*.json"))
            foreach (var (name, _) in JsonNode.Parse(File.ReadAllText(file))!.AsObject()) names.Add(name);
        return names;
    }

    [Fact]
    public void Every_format_is_served_and_ids_are_unique()
    {
        Assert.Equal(Catalog.Entries.Count, Catalog.Entries.Select(e => e.Id).Distinct().Count());
        foreach (var format in new[] { "banner", "interstitial", "rewarded", "native" })
            Assert.Contains(Catalog.Entries, e => e.Formats.Contains(format));
        Assert.Contains(Catalog.Entries, e => e.IsVideo && e.Formats.Contains("interstitial"));
        // One creative per level of the game.
        var levels = Directory.GetFiles(Path.Combine(Repo.Root, "content", "Resources", "Stages"), "Stage_*.json").Length;
        Assert.Equal(levels, Catalog.Entries.Count(e => e.Id.StartsWith("level-", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_layer_uses_a_game_sprite_and_every_text_has_both_languages()
    {
        var sprites = GameSprites();
        foreach (var creative in Catalog.Entries)
        {
            var page = creative.Json["page"]!.AsArray();
            var strip = creative.Json["strip"]!.AsArray();
            Assert.NotEmpty(page);
            Assert.NotEmpty(strip);
            foreach (var layer in page.Concat(strip).Select(l => l!.AsObject()))
            {
                var type = (string)layer["type"]!;
                Assert.Contains(type, new[] { "rect", "sprite", "text", "line" });
                if (type == "sprite") Assert.True(sprites.Contains((string)layer["sprite"]!), $"{creative.Id}: no sprite '{layer["sprite"]}'");
                if (type == "text")
                {
                    Assert.False(string.IsNullOrWhiteSpace((string?)layer["text"]!["en"]), creative.Id);
                    Assert.False(string.IsNullOrWhiteSpace((string?)layer["text"]!["zh"]), creative.Id);
                }
            }
            // Only page layers that carry an x are checked. Such a layer must have a y too,
            // because casting a missing node to double throws. Both bounds are inclusive.
            foreach (var layer in page.Select(l => l!.AsObject()).Where(l => l["x"] != null))
            {
                Assert.InRange((double)layer["x"]!, 0, 1080);
                Assert.InRange((double)layer["y"]!, 0, 1920);
            }
        }
    }

    [Fact]
    public void Every_level_creative_names_its_level_as_the_phrase_tables_do()
    {
        var localization = Path.Combine(Repo.Root, "content", "Resources", "Localization");
        var english = JsonNode.Parse(File.ReadAllText(Path.Combine(localization, "English.json")))!.AsObject();
        var chinese = JsonNode.Parse(File.ReadAllText(Path.Combine(localization, "ChineseSimplified.json")))!.AsObject();
        foreach (var file in Directory.GetFiles(Path.Combine(Repo.Root, "content", "Resources", "Stages"), "Stage_*.json"))
        {
            // File numbers start one below level numbers: Stage_4.json leaves "4" after the
            // prefix, which gives level 5.
            var number = int.Parse(Path.GetFileNameWithoutExtension(file)["Stage_".Length..]) + 1;
            var info = JsonNode.Parse(File.ReadAllText(file))!["components"]!.AsArray().First(c => (string?)c!["type"] == "LevelInfo")!;
            var key = (string)info["nameOfLevel"]!;
            // The hyphen after the number keeps level-1- from also matching level-10-. Single
            // fails on a missing level as well as on a doubled one.
            var creative = Catalog.Entries.Single(e => e.Id.StartsWith($"level-{number}-", StringComparison.Ordinal));
            // Layers without a text property yield null and drop out, so the strip's first text
            // layer must be the level title.
            var titles = creative.Json["strip"]!.AsArray().Select(l => l!["text"]).Where(t => t != null).First()!;
            Assert.Equal($"Level {number}: {english[key]}", (string)titles["en"]!);
            Assert.Equal($"第{number}关：{chinese[key]}", (string)titles["zh"]!);
        }
    }

    [Theory]
    [InlineData("interstitial", false)]
    [InlineData("interstitial", true)]
    [InlineData("rewarded", false)]
    [InlineData("banner", false)]
    public void Picking_gives_a_creative_of_the_format(string format, bool video)
    {
        var random = new Random(3);
        for (var i = 0; i < 20; i++)
        {
            var picked = Catalog.Pick(format, video, random)!;
            Assert.Contains(format, picked.Formats);
            // The video flag is compared for interstitials only; the other formats are asked with
            // false and checked by format alone.
            if (format == "interstitial") Assert.Equal(video, picked.IsVideo);
        }
        Assert.Null(Catalog.Pick("popup", false, random));
    }
}
