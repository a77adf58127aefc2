using System.Runtime.InteropServices;

namespace Kolvane.Engine.Storage;

/// <summary>
/// Tells a plain file from a named pipe or a device before it is opened: opening a pipe waits
/// for its other end (a start would hang), and a device is no file of ours. On Linux the kind
/// comes from the file system (statx, which has one layout on every architecture); elsewhere
/// only missing entries, folders and files are told apart (there is no pipe in a folder on
/// Windows).
/// </summary>
public static class FileKinds
{
    private const int CurrentFolder = -100; // AT_FDCWD
    private const uint TypeWanted = 0x1; // STATX_TYPE
    private const int ModeOffset = 28; // stx_mode in struct statx
    private const int StatxSize = 256;
    private const int NoSuchEntry = 2; // ENOENT
    private const int NotAFolder = 20; // ENOTDIR

    /// <summary>What <paramref name="path"/> names, following links (a link to nothing is missing).</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buffer = new byte[StatxSize];
                if (Statx(CurrentFolder, path, 0, TypeWanted, buffer) != 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    return errno is NoSuchEntry or NotAFolder ? FileKind.Missing : FileKind.Unknown;
                }
                if ((BitConverter.ToUInt32(buffer, 0) & TypeWanted) == 0) return FileKind.Unknown;
                return (BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000) switch
                {
                    0x8000 => FileKind.Plain,
                    0x4000 => FileKind.Folder,
                    0x1000 => FileKind.Pipe,
                    0x2000 or 0x6000 => FileKind.Device,
                    0xC000 => FileKind.Socket,
                    _ => FileKind.Unknown,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library without statx: told apart as elsewhere.
            }
        }
        try
        {
            if (Directory.Exists(path)) return FileKind.Folder;
            return File.Exists(path) ? FileKind.Plain : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>"a named pipe", "a device", ... for a line that says why a file is not used.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Plain => "a plain file",
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "of a kind that could not be told",
    };

    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
