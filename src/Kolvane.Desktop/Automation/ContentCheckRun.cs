namespace Kolvane.Desktop.Automation;

/// <summary>
/// <c>--check-content</c>: checks every resource of the game's content (the one the game would
/// load, or <c>--content DIR</c>) without starting the game, prints each problem on a line of its
/// own and a closing line "content: N problems" (or "content: no problems"). Exit code 0 when the
/// content is sound, 1 when anything is wrong, 2 when there is no content to check.
/// </summary>
internal static class ContentCheckRun
{
    public static int Run(DesktopOptions options)
    {
        var root = GameSession.ResolveContent(options.ContentDir);
        if (root == null)
        {
            Console.Error.WriteLine(options.ContentDir != null
                ? $"kolvane: --check-content: no game content in '{options.ContentDir}'"
                : "kolvane: --check-content: the game's content folder was not found beside the program");
            return 2;
        }
        // The showcase scene's components live in this program: registered as for a run.
        var problems = ContentCheck.Run(root, ShowcaseDirector.RegisterComponents);
        foreach (var p in problems) Console.WriteLine(OneLine(p.ToString()));
        Console.WriteLine(problems.Count == 0 ? $"content: no problems in {root}" : $"content: {problems.Count} problems in {root}");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>A problem's text (a parser's message may span lines) on one line.</summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
