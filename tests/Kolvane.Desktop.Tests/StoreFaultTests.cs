/*
 * Starts the desktop program on data folders broken on purpose, then checks its exit code, its
 * standard error and the store left on disk. Each test fills a store, injects a fault, runs the
 * program headless for a short while and reads the store back with StoredLevel0. Where the system
 * can't produce a read-only folder, a pipe for the lock or log, a device or a small disk, the test
 * writes the reason to its output and returns, which counts as a pass. Dispose undoes the faults
 * before it deletes the folders.
 */
using Kolvane.Engine;
using Kolvane.Testing;
using Xunit.Abstractions;

namespace Kolvane.Desktop.Tests;

/// <summary>The real program on a data folder whose store is damaged, read-only or on a full disk: it starts, runs and says what it could not keep.</summary>
public sealed class StoreFaultTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// These texts are searched for in standard error, so they have to change together with the
    /// program's messages.
    /// </summary>
    private const string Restored = "Your progress was restored from a backup";
    private const string Reset = "Your progress could not be read and was reset";
    private const string CannotSave = "Your progress cannot be saved: the data folder is read-only or full";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kolvane-store-fault-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _undo = new();
    private readonly List<string> _readOnly = new();

    public void Dispose()
    {
        // The faults are undone first, because a recursive delete can't remove entries from a
        // folder that is still read-only.
        foreach (var d in _readOnly) Faults.MakeWritable(d);
        foreach (var u in _undo) u.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A data folder whose store was saved twice: Level0 = 2 kept as the backup of Level0 = 3.</summary>
    private string Played(string name)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        FillStore(data);
        return data;
    }

    /// <summary>
    /// The two numbers tell the files apart later: reading 2 means the backup was used, 3 that the
    /// main file survived, and -1 that neither did.
    /// </summary>
    private static void FillStore(string data)
    {
        var store = new KeyValueStore(Path.Combine(data, "prefs.json"));
        store.SetInt("Level0", 2);
        store.SetInt("LevelUnlock1", 1);
        store.Save();
        store.SetInt("Level0", 3);
        store.Save();
    }

    /// <summary>
    /// Replaces an existing file with a broken entry. The bytes are read before the delete because
    /// two of the kinds depend on them, and the delete comes first because a folder or a pipe can't
    /// be made where a file still stands.
    /// </summary>
    private static void Damage(string file, string kind)
    {
        var bytes = File.ReadAllBytes(file);
        File.Delete(file);
        switch (kind)
        {
            case "a folder in its place":
                Directory.CreateDirectory(file);
                break;
            case "a named pipe in its place":
                // A null reason means the pipe was made, so a system without pipes fails this case
                // instead of skipping it.
                Assert.Null(Faults.MakePipe(file));
                break;
            case "truncated":
                // Keeps the first three tenths: 100 bytes become 30. Multiplying before dividing
                // matters, as 3 / 10 alone is 0 in integers.
                File.WriteAllBytes(file, bytes[..(bytes.Length * 3 / 10)]);
                break;
            case "zero-filled":
                // The length stays the same, so the size alone doesn't give the damage away.
                File.WriteAllBytes(file, new byte[bytes.Length]);
                break;
            case "a value is an object":
                // This is well-formed JSON, so parsing succeeds and the fault shows only in the
                // type of the Level0 value.
                File.WriteAllText(file, "{\"version\": 1, \"values\": {\"Level0\": {\"stars\": 3}}}");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Opens a new store, so the number comes from disk; -1 is the default for a missing key.
    /// </summary>
    private static int StoredLevel0(string data) => new KeyValueStore(Path.Combine(data, "prefs.json")).GetInt("Level0", -1);

    private static void AssertRan(DesktopProgram.Result r)
    {
        // Carries standard error in the message, so a failed run shows why it failed and not just
        // its exit code.
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        Assert.DoesNotContain("Unhandled exception", r.Err);
    }

    /// <summary>
    /// With only prefs.json damaged the program must fall back to the backup and report Restored,
    /// leaving Level0 = 2. With both files damaged the same way it must report Reset, and Level0 is
    /// gone, so -1 is read.
    /// </summary>
    [Theory]
    [InlineData("truncated", false)]
    [InlineData("zero-filled", false)]
    [InlineData("a value is an object", false)]
    [InlineData("a folder in its place", false)]
    [InlineData("truncated", true)]
    [InlineData("a folder in its place", true)]
    [InlineData("a named pipe in its place", true)]
    public void A_damaged_store_starts_the_game_from_the_backup_or_from_defaults_and_says_so(string kind, bool backupToo)
    {
        var data = Played(kind.Replace(' ', '-') + (backupToo ? "-both" : ""));
        Damage(Path.Combine(data, "prefs.json"), kind);
        if (backupToo) Damage(Path.Combine(data, "prefs.json.bak"), kind);

        var r = DesktopProgram.Run(["--headless", "--quit-after", "1"], window: false, data);

        AssertRan(r);
        Assert.Contains(backupToo ? Reset : Restored, r.Err);
        Assert.Equal(backupToo ? -1 : 2, StoredLevel0(data));
        // The damaged entry is kept under another name. File system entries are searched, not just
        // files, because in one kind the entry is a folder.
        Assert.NotEmpty(Directory.GetFileSystemEntries(data, "prefs.json.damaged-*"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_data_folder_starts_the_game_which_says_once_that_progress_cannot_be_saved(bool damagedStore)
    {
        var data = Played(damagedStore ? "read-only-damaged" : "read-only");
        // The damage has to come before the folder is made read-only, since it deletes and writes
        // a file there.
        if (damagedStore) Damage(Path.Combine(data, "prefs.json"), "zero-filled");
        if (Faults.MakeReadOnly(data) is { } why)
        {
            output.WriteLine("skipped: " + why);
            return;
        }
        _readOnly.Add(data);

        // The local services start too (their database can't be made here either).
        var r = DesktopProgram.Run(["--headless", "--quit-after", "1"], window: false, data, ownServices: true);

        AssertRan(r);
        // One line in the whole run, however many saves fail.
        Assert.Single(r.Err.Split('\n'), l => l.Contains(CannotSave));
        // An undamaged store must still hold its 3 after the run. A damaged one can't be replaced
        // in a read-only folder, so there only the message is checked.
        if (damagedStore) Assert.Contains(Restored, r.Err);
        else Assert.Equal(3, StoredLevel0(data));
    }

    /// <summary>
    /// The lock and the log are only ever plain files: a named pipe in their place used to hang
    /// the start for good (the log's, opened for writing, waited for a reader and the program
    /// ignored SIGTERM), and a lock linked to a device was one lock for every folder linking to
    /// it. The start leaves such an entry alone, says so in one line and plays; without its lock
    /// the player is told too (headless, the notice goes to standard error).
    /// </summary>
    [Theory]
    [InlineData("kolvane.lock", "a named pipe", "can't be locked ('kolvane.lock' in it is a named pipe, not a plain file); going on without the lock")]
    [InlineData("kolvane.lock", "a link to /dev/zero", "can't be locked ('kolvane.lock' in it is a device, not a plain file); going on without the lock")]
    [InlineData("kolvane.log", "a named pipe", "kolvane.log is a named pipe, not a plain file; file logging is off")]
    public void A_pipe_or_a_device_as_the_lock_or_the_log_is_left_alone_with_one_line_and_the_game_plays(string name, string kind, string line)
    {
        var data = Played(name + "-" + kind.Replace(' ', '-').Replace('/', '-'));
        var file = Path.Combine(data, name);
        // The pipe is made only for the pipe cases, as the second operand runs only when the first
        // holds; a non-null result is the reason it could not be made.
        if (kind == "a named pipe" && Faults.MakePipe(file) is { } why)
        {
            output.WriteLine("skipped: " + why);
            return;
        }
        if (kind == "a link to /dev/zero")
        {
            if (!File.Exists("/dev/zero"))
            {
                output.WriteLine("skipped: no /dev/zero on this system");
                return;
            }
            File.CreateSymbolicLink(file, "/dev/zero");
        }

        // The time limit is there because a start that waits on the pipe would not end by itself.
        var r = DesktopProgram.Run(["--headless", "--quit-after", "1"], window: false, data, timeout: TimeSpan.FromSeconds(60));

        AssertRan(r);
        Assert.Single(r.Err.Split('\n'), l => l.Contains(line, StringComparison.Ordinal));
        // Compares two booleans: the player's notice must appear for the lock cases and must be
        // absent for the log case.
        Assert.Equal(name == "kolvane.lock", r.Err.Contains("kolvane: The data folder cannot be locked: run only one copy of the game on it", StringComparison.Ordinal));
        Assert.Equal(3, StoredLevel0(data));
        // FillStore never sets this key, so a text found here shows that the program could still
        // save to the store.
        Assert.NotEqual("", new KeyValueStore(Path.Combine(data, "prefs.json")).GetString("tannix_user_id"));
    }

    [Fact]
    public void A_full_disk_fails_the_saves_and_the_log_file_and_the_game_runs_on()
    {
        var data = Path.Combine(_dir, "full");
        if (Faults.MakeSmallDisk(data, out var undo) is { } why)
        {
            output.WriteLine("skipped: " + why);
            return;
        }
        // Registered at once, so the disk is undone even when a later step throws.
        _undo.Add(undo!);
        FillStore(data);
        // The store and the log are put in place before the disk is filled, as there would be no
        // room for them afterwards.
        File.WriteAllText(Path.Combine(data, "kolvane.log"), "");
        Faults.Fill(data);

        var r = DesktopProgram.Run(["--headless", "--quit-after", "1"], window: false, data);

        AssertRan(r);
        Assert.Contains(CannotSave, r.Err);
        Assert.Single(r.Err.Split('\n'), l => l.Contains("file logging stopped"));
        // A failed save must leave the previous file whole, so the 3 is still read.
        Assert.Equal(3, StoredLevel0(data));
    }
}
