using Kolvane.Desktop.Automation;

namespace Kolvane.Desktop.Tests;

/// <summary>The shipped content passes the content check (with the program's own components loaded, as in a run), and the program's --check-content reports what it finds.</summary>
public sealed class ContentCheckTests
{
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kolvane.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    private static string ContentRoot() => Path.Combine(RepoRoot(), "content", "Resources");

    [Fact]
    public void The_shipped_content_has_no_problem()
    {
        // The showcase scene's components live in the program, which registers them as it does for its engine.
        var problems = ContentCheck.Run(ContentRoot(), ShowcaseDirector.RegisterComponents);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Content folders for the program to check: the shipped one, or a small one with the given stage files.</summary>
    public static TheoryData<string, string[], int, string[]> Folders() => new()
    {
        { "the shipped content", [], 0, ["content: no problems in "] },
        {
            "a stage that does not parse and one after a gap", ["Stage_0|{ \"name\": ", "Stage_2|{\"name\":\"a\"}"], 1,
            ["Stages/Stage_0: not valid JSON", "Stages/Stage_2: the stage has no climber", "Stages/Stage_2: the stage has no finish spot", "Stages/Stage_2: not a level", "content: 4 problems in "]
        },
        { "no content there", ["-"], 2, [] },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_program_checks_the_content_prints_each_problem_and_fails_on_any(string what, string[] stages, int code, string[] lines)
    {
        var folder = Directory.CreateTempSubdirectory("kolvane-check-").FullName;
        try
        {
            var content = stages.Length == 0 ? Path.Combine(RepoRoot(), "content") : Path.Combine(folder, "content");
            foreach (var stage in stages.Where(s => s != "-"))
            {
                var (name, text) = (stage[..stage.IndexOf('|')], stage[(stage.IndexOf('|') + 1)..]);
                Directory.CreateDirectory(Path.Combine(content, "Resources", "Stages"));
                File.WriteAllText(Path.Combine(content, "Resources", "Stages", name + ".json"), text);
            }
            var r = DesktopProgram.Run(["--check-content", "--content", content], window: false, dataDir: null);
            Assert.True(code == r.Code, $"{what}: exit {r.Code}\n{r.Out}\n{r.Err}");
            var printed = r.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // One line a problem, then the count.
            Assert.Equal(lines.Length, printed.Length);
            for (var i = 0; i < lines.Length; i++) Assert.StartsWith(lines[i], printed[i]);
            if (code == 2) Assert.Contains("no game content in", r.Err);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
