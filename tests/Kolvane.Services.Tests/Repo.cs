namespace Kolvane.Services.Tests;

/// <summary>The repository the tests run in (for the game's content).</summary>
public static class Repo
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kolvane.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
