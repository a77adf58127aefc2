namespace Kolvane.Desktop.Host;

/// <summary>
/// One game per data folder: an exclusive lock on "kolvane.lock" in the folder, held for the
/// whole run. The operating system holds it for the open file and lets it go when the process
/// ends in any way (a kill too), so a lock left by a dead process never blocks the next start.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kolvane.lock";

    /// <summary>What a second copy of the game on the same folder says.</summary>
    public const string AlreadyRunning = "Kolvane is already running";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock; null when another process holds it. Throws an
    /// <see cref="IOException"/> when the lock's name is taken by a named pipe or a device (or a
    /// link to one): such an entry is not opened, and a device would be one lock for every
    /// folder linking to it.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        var kind = FileKinds.Of(path);
        if (kind is FileKind.Pipe or FileKind.Device or FileKind.Socket)
            throw new IOException($"'{FileName}' in it is {FileKinds.Describe(kind)}, not a plain file");
        try
        {
            // Exclusive: on Linux and macOS the runtime backs FileShare.None with an advisory
            // lock of the open file, on Windows with the file's sharing mode.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
