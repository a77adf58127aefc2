namespace Kolvane.Engine;

/// <summary>
/// The debug log. Every line goes to an in-memory ring (tests read it), to the console when
/// verbose, and to a log file in the data folder when one is configured. Safe to call from
/// any thread.
/// </summary>
public static class Debug
{
    private const int Capacity = 4000;
    private static readonly object Gate = new();
    private static readonly LinkedList<LogEntry> Entries = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static readonly System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();

    private static long _ringVersion;

    /// <summary>Goes up whenever the ring changes (a line written, the ring cleared): a reader of <see cref="Ring"/> compares it to tell whether anything is new.</summary>
    public static long RingVersion => Interlocked.Read(ref _ringVersion);

    /// <summary>Echo every line to the console.</summary>
    public static bool Verbose { get; set; }

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Logged;

    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>A copy of the recent lines, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Ring
    {
        get { lock (Gate) return Entries.ToArray(); }
    }

    /// <summary>The recent messages only, oldest first.</summary>
    public static IReadOnlyList<string> Messages
    {
        get { lock (Gate) return Entries.Select(e => e.Message).ToArray(); }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Entries.Clear();
            Interlocked.Increment(ref _ringVersion);
        }
    }

    /// <summary>Whether lines currently go to a log file.</summary>
    public static bool HasLogFile
    {
        get { lock (Gate) return _file != null; }
    }

    /// <summary>
    /// Starts (or stops, with null) appending lines to a file. A file that can't be opened (or a
    /// named pipe in its place), or that fails later (a full disk, a removed folder), stops file logging with one line on
    /// the console; the ring and the console go on.
    /// </summary>
    public static void SetLogFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            if (path == null) return;
            // Opening a named pipe for writing waits for a reader that may never come; a device
            // (/dev/null, /dev/full) is opened: writing to one never waits.
            var kind = Storage.FileKinds.Of(path);
            if (kind is Storage.FileKind.Pipe or Storage.FileKind.Socket)
            {
                Console.Error.WriteLine($"log file {path} is {Storage.FileKinds.Describe(kind)}, not a plain file; file logging is off");
                return;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                _filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"log file unavailable: {e.Message}");
            }
        }
    }

    /// <summary>Closes the file; what it still buffers may be lost when the disk refuses it.</summary>
    private static void CloseFile()
    {
        var file = _file;
        _file = null;
        _filePath = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }

    private static void WriteToFile(string line)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            var path = _filePath;
            CloseFile();
            Console.Error.WriteLine($"log file {path} failed ({e.Message}); file logging stopped");
        }
    }

    private static void Write(LogLevel level, object? message)
    {
        var text = message?.ToString() ?? "Null";
        var entry = new LogEntry(level, text, Clock.Elapsed.TotalSeconds);
        lock (Gate)
        {
            Entries.AddLast(entry);
            Interlocked.Increment(ref _ringVersion);
            if (Entries.Count > Capacity) Entries.RemoveFirst();
            var prefix = level switch { LogLevel.Warning => "W ", LogLevel.Error => "E ", _ => "I " };
            if (_file != null) WriteToFile($"{DateTime.Now:HH:mm:ss.fff} {prefix}{text}");
            if (Verbose)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + text);
                else Console.WriteLine(prefix + text);
            }
        }
        Logged?.Invoke(entry);
    }
}
