/*
 * Checks how FileKinds.Of classifies a path, including links, pipes, devices and paths that lead
 * nowhere. Make builds the entry for a named case inside a temporary folder made for each test,
 * and the theory compares the kind found with the one expected. A case the system can't provide
 * returns null and ends without a check.
 */
using Kolvane.Testing;

namespace Kolvane.Engine.Tests.Storage;

public sealed class FileKindsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kolvane-kinds-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Makes the entry of a case; null when this system can't have it.</summary>
    private string? Make(string kind)
    {
        var path = Path.Combine(_dir, "entry");
        switch (kind)
        {
            case "missing": break;
            case "empty file": File.WriteAllText(path, ""); break;
            case "file": File.WriteAllText(path, "text"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a file":
                File.WriteAllText(path + "-target", "text");
                File.CreateSymbolicLink(path, path + "-target");
                break;
            case "link to nothing": File.CreateSymbolicLink(path, path + "-gone"); break;
            // MakePipe returns null when it succeeds, so any other result means there is no pipe
            // to test.
            case "named pipe": if (Faults.MakePipe(path) != null) return null; break;
            case "link to /dev/zero":
                if (!OperatingSystem.IsLinux()) return null;
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            // The returned path treats a plain file as a folder. Nothing can exist there, and the
            // answer has to be Missing, not an exception.
            case "inside a file": File.WriteAllText(path, "text"); return Path.Combine(path, "below");
            default: throw new ArgumentException(kind);
        }
        return path;
    }

    [Theory]
    [InlineData("missing", FileKind.Missing)]
    [InlineData("empty file", FileKind.Plain)]
    [InlineData("file", FileKind.Plain)]
    [InlineData("folder", FileKind.Folder)]
    [InlineData("link to a file", FileKind.Plain)]
    [InlineData("link to nothing", FileKind.Missing)]
    [InlineData("named pipe", FileKind.Pipe)]
    [InlineData("link to /dev/zero", FileKind.Device)]
    [InlineData("inside a file", FileKind.Missing)]
    public void An_entry_is_told_by_its_kind_with_links_followed(string kind, FileKind expected)
    {
        if (Make(kind) is not { } path) return; // not on this system
        Assert.Equal(expected, FileKinds.Of(path));
    }
}
