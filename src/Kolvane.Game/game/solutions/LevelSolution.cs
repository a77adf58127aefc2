using System.Text.Json;

namespace Kolvane;

/// <summary>A level's recorded solution: the moves in order.</summary>
public sealed class LevelSolution
{
    public int level { get; set; }
    public List<SolutionMove> moves { get; set; } = new();

    /// <summary>Frames waited after the last move for the level to end.</summary>
    public int finishFrames { get; set; } = 300;

    private static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static LevelSolution Parse(string json) => JsonSerializer.Deserialize<LevelSolution>(json, Options) ?? new LevelSolution();

    public static LevelSolution Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>The folder of recorded solutions, level data beside the stages, found from a start folder upward ("content/Solutions", which the build also copies next to the program).</summary>
    public static string? FindFolder(string startDir)
    {
        for (var d = new DirectoryInfo(startDir); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "content", "Solutions");
            if (Directory.Exists(p)) return p;
        }
        return null;
    }

    public static string FileName(int level) => $"level_{level}.json";
}
