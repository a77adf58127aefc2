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

    /// <summary>How far a perturbed move's points stray (metres, each axis) and its timings (frames of 1/60 s: 3 frames = 50 ms, within 60 ms).</summary>
    public const float PerturbMetres = 0.15f;
    public const int PerturbFrames = 3;

    /// <summary>
    /// A copy with every move jittered from <paramref name="seed"/>: targets and passing points
    /// by up to <see cref="PerturbMetres"/> on each axis, drag, hold and settle times by up to
    /// <see cref="PerturbFrames"/> frames (never below one frame). The same seed gives the same copy.
    /// </summary>
    public LevelSolution Perturbed(int seed)
    {
        var random = new Random(seed);
        float Metres() => (float)(random.NextDouble() * 2 - 1) * PerturbMetres;
        int Frames(int frames) => Math.Max(1, frames + random.Next(-PerturbFrames, PerturbFrames + 1));
        float[] Point(float[] p) => p.Length >= 2 ? [p[0] + Metres(), p[1] + Metres()] : p;
        return new LevelSolution
        {
            level = level,
            finishFrames = finishFrames,
            moves = moves.Select(m => new SolutionMove
            {
                hand = m.hand,
                to = Point(m.to),
                via = m.via?.Select(Point).ToArray(),
                dragFrames = Frames(m.dragFrames),
                holdFrames = Frames(m.holdFrames),
                settleFrames = Frames(m.settleFrames),
            }).ToList(),
        };
    }
}
