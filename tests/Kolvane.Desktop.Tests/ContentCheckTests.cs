using Kolvane.Desktop.Automation;

namespace Kolvane.Desktop.Tests;

/// <summary>The shipped content passes the content check (with the program's own components loaded, as in a run).</summary>
public sealed class ContentCheckTests
{
    private static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kolvane.sln"))) return Path.Combine(d.FullName, "content", "Resources");
        throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void The_shipped_content_has_no_problem()
    {
        // The showcase scene's components live in the program, which registers them as it does for its engine.
        var problems = ContentCheck.Run(ContentRoot(), ShowcaseDirector.RegisterComponents);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
