/*
 * Checks that three sources of level data agree: the catalogue's stage and solution indexes, the
 * templates that LevelSession.LoadStages returns, and the table in the content readme. The
 * comparisons go by position as well as by value, so order counts everywhere. The two tests that
 * load templates keep an SdkTestHost open around the load.
 */
using System.Text.RegularExpressions;
using Kolvane.Engine;
using Kolvane.Tests.Sdk;
using Xunit;

namespace Kolvane.Tests.Climbing;

/// <summary>The levels' content agrees with itself: stages numbered without gaps, a solution for each, the level table current.</summary>
public partial class LevelContentTests
{
    [Fact]
    public void Every_stage_from_0_up_has_a_recorded_solution_and_no_solution_lacks_its_stage()
    {
        var stages = LevelCatalogue.Indexes;
        Assert.NotEmpty(stages);
        // With three stages this expects exactly 0, 1, 2: a gap, a duplicate or a wrong order
        // fails.
        Assert.Equal(Enumerable.Range(0, stages.Count), stages);
        Assert.Equal(stages, LevelCatalogue.SolutionIndexes);
    }

    [Fact]
    public void The_game_plays_every_stage_template_in_order()
    {
        using var sdk = new SdkTestHost();
        var stages = LevelSession.LoadStages();
        Assert.Equal(LevelCatalogue.Indexes.Count, stages.Count);
        Assert.Equal(LevelCatalogue.Indexes.Select(i => "Stage_" + i), stages.Select(t => t.Root["name"]!.GetValue<string>()));
    }

    [Fact]
    public void The_level_table_in_the_content_readme_lists_every_level_with_its_title_and_hands()
    {
        using var sdk = new SdkTestHost();
        var readme = File.ReadAllText(Path.Combine(GameTestHost.RepoRoot, "content", "README.md"));
        // A row that departs from the pattern, such as one with a two-digit hand count, is not
        // matched at all and shows up as a wrong row count.
        var rows = Row().Matches(readme).Select(m => (Index: int.Parse(m.Groups[1].Value), Title: m.Groups[2].Value.Trim(), Hands: int.Parse(m.Groups[3].Value))).ToList();
        var stages = LevelSession.LoadStages();
        Assert.Equal(stages.Count, rows.Count);
        for (var i = 0; i < stages.Count; i++)
        {
            var info = TemplateComponents.Read<LevelInfo>(stages[i])!;
            Assert.Equal((i, info.nameOfLevel, info.numberOfHandsOnLevel), rows[i]);
        }
    }

    // "| index | title | 中文 | hands | mechanisms | modifier |"
    [GeneratedRegex(@"^\| (\d+) \| ([^|]+) \| [^|]+ \| (\d) \| [^|]+ \| [^|]+ \|$", RegexOptions.Multiline)]
    private static partial Regex Row();
}
