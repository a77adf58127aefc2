using System.Diagnostics;

namespace Kolvane.TestSupport;

/// <summary>
/// Folders and files that fail the way a desktop's do: a read-only folder, a full disk. Each
/// maker returns null when the fault is in place, else why it can't be had here (the test
/// then says so and passes).
/// </summary>
internal static class Faults
{
    private static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>
    /// Makes a folder read-only: nothing can be made, renamed or removed in it. Mode 555, and for
    /// root (whom modes don't stop) the immutable attribute as well.
    /// </summary>
    public static string? MakeReadOnly(string dir)
    {
        if (!OperatingSystem.IsLinux()) return "read-only folders are made on Linux";
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!CanMakeFileIn(dir)) return null;
        if (IsRoot && Run("chattr", "+i", dir) && !CanMakeFileIn(dir)) return null;
        MakeWritable(dir);
        return "this user can write into a mode 555 folder and the immutable attribute is not available (file system or rights)";
    }

    public static void MakeWritable(string dir)
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(dir)) return;
        if (IsRoot) Run("chattr", "-i", dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
    }

    /// <summary>Every write to <paramref name="file"/> fails as on a full disk: the name becomes a link to /dev/full.</summary>
    public static string? MakeFull(string file)
    {
        if (!File.Exists("/dev/full")) return "no /dev/full on this system";
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.Delete(file);
        File.CreateSymbolicLink(file, "/dev/full");
        return null;
    }

    private static bool CanMakeFileIn(string dir)
    {
        var probe = Path.Combine(dir, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
