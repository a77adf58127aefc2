using System.Globalization;
using System.Text.RegularExpressions;

namespace Kolvane.Tests.Climbing;

/// <summary>The levels as the content holds them: every stage template "Stages/Stage_N", numbered from 0.</summary>
internal static partial class LevelCatalogue
{
    public static string StagesFolder => Path.Combine(GameTestHost.ContentRoot, "Stages");
    public static string SolutionsFolder => Path.Combine(GameTestHost.RepoRoot, "content", "Solutions");

    /// <summary>The indexes of the stage templates in the content, in order.</summary>
    public static IReadOnlyList<int> Indexes => Numbers(StagesFolder, StageFile());

    /// <summary>The indexes of the recorded solutions in the content, in order.</summary>
    public static IReadOnlyList<int> SolutionIndexes => Numbers(SolutionsFolder, SolutionFile());

    private static List<int> Numbers(string folder, Regex pattern) =>
        Directory.GetFiles(folder)
            .Select(f => pattern.Match(Path.GetFileName(f)))
            .Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))
            .Order()
            .ToList();

    [GeneratedRegex(@"^Stage_(\d+)\.json$")]
    private static partial Regex StageFile();

    [GeneratedRegex(@"^level_(\d+)\.json$")]
    private static partial Regex SolutionFile();
}
