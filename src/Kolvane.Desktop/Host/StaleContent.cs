namespace Kolvane.Desktop.Host;

/// <summary>
/// A build run from inside a checkout plays the copy of the content that the build put beside
/// the program, while the tests and the bench read the checkout's content itself. After a level
/// source, stage or solution is edited and the program is not rebuilt, the two differ and the
/// same level and seed play differently. This finds the checkout's content files that the copy
/// lacks or holds in another version (size or time of last change; the build copies keep the
/// source's time), so the program can say so.
/// </summary>
internal static class StaleContent
{
    /// <summary>Written by the build itself, never copied from the checkout.</summary>
    private static readonly string[] BuildWritten = [Path.Combine("Resources", "Tannix", "GameConfig.json")];

    /// <summary>
    /// The checkout's content folder above <paramref name="programDir"/> (a folder holding
    /// Kolvane.sln and content/Resources), or null when the program does not run from a checkout.
    /// </summary>
    public static string? CheckoutContent(string programDir)
    {
        for (var d = new DirectoryInfo(programDir).Parent; d != null; d = d.Parent)
        {
            var content = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(d.FullName, "Kolvane.sln")) && Directory.Exists(Path.Combine(content, "Resources"))) return content;
        }
        return null;
    }

    /// <summary>Paths (relative to the content folder) of the checkout's files that <paramref name="copy"/> lacks or holds in another version.</summary>
    public static List<string> Differences(string checkout, string copy)
    {
        var differ = new List<string>();
        foreach (var file in Directory.EnumerateFiles(checkout, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(checkout, file);
            if (BuildWritten.Contains(relative)) continue;
            var source = new FileInfo(file);
            var copied = new FileInfo(Path.Combine(copy, relative));
            if (!copied.Exists || copied.Length != source.Length || copied.LastWriteTimeUtc != source.LastWriteTimeUtc) differ.Add(relative);
        }
        differ.Sort(StringComparer.Ordinal);
        return differ;
    }

    /// <summary>The warning for a run whose content copy is out of date, or null when it is current (or the program is not in a checkout).</summary>
    public static string? Warning(string programDir)
    {
        var checkout = CheckoutContent(programDir);
        var copy = Path.Combine(programDir, "content");
        if (checkout == null || !Directory.Exists(copy)) return null;
        List<string> differ;
        try
        {
            differ = Differences(checkout, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (differ.Count == 0) return null;
        var named = string.Join(", ", differ.Take(3).Select(p => "content/" + p.Replace('\\', '/')));
        var more = differ.Count > 3 ? $" and {differ.Count - 3} more" : "";
        return $"kolvane: the content beside the program is older than the checkout's ({named}{more}); this run plays the old copy, rebuild (dotnet build) to play the checkout's";
    }
}
