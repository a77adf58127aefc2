using System.Diagnostics;

namespace Kolvane.Testing;

/// <summary>
/// Folders and files that fail the way a desktop's do: a read-only folder, a full disk. Each
/// maker returns null when the fault is in place, else why it can't be had here (the test
/// then says so and passes).
/// </summary>
public static class Faults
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

    /// <summary>Puts a named pipe at <paramref name="file"/> (opening it for reading waits for a writer that never comes).</summary>
    public static string? MakePipe(string file)
    {
        if (!OperatingSystem.IsLinux()) return "named pipes are made on Linux";
        return Run("mkfifo", file) ? null : "mkfifo failed";
    }

    /// <summary>
    /// Makes <paramref name="dir"/> a small file system of its own (a tmpfs, which needs root);
    /// <see cref="Fill"/> then leaves no room in it. Dispose the result to remove it again.
    /// </summary>
    public static string? MakeSmallDisk(string dir, out IDisposable? undo)
    {
        undo = null;
        if (!IsRoot) return "a full disk is a small tmpfs, which needs root";
        Directory.CreateDirectory(dir);
        if (!Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", dir)) return "a tmpfs could not be mounted here";
        undo = new Unmount(dir);
        return null;
    }

    /// <summary>Writes a filler file until the disk holding <paramref name="dir"/> refuses more.</summary>
    public static void Fill(string dir)
    {
        var chunk = new byte[16 * 1024];
        try
        {
            using var fs = new FileStream(Path.Combine(dir, "filler"), FileMode.Create);
            for (var i = 0; i < 64 * 1024; i++)
            {
                fs.Write(chunk);
                fs.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    private sealed class Unmount(string dir) : IDisposable
    {
        public void Dispose() => Run("umount", "-l", dir);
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
