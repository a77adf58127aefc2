using System.Text;
using Kolvane.Testing;
using Xunit.Abstractions;

namespace Kolvane.Engine.Tests.Storage;

/// <summary>The store's files damaged, cut short or refused by the disk: what is saved is found again, and the player is told.</summary>
public sealed class StoreRecoveryTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kolvane-recovery-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _notices = new();

    public void Dispose()
    {
        Faults.MakeWritable(_dir);
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private string Main => Path.Combine(_dir, "prefs.json");
    private string Backup => Main + ".bak";
    private string Temp => Main + ".tmp";

    private KeyValueStore Open() => new(Main, _notices.Add);

    private void Prepare()
    {
        Directory.CreateDirectory(_dir);
        Debug.Clear();
    }

    /// <summary>Two saves: the first (Level0 = 2) is kept as the backup of the second (Level0 = 3).</summary>
    private void TwoSaves()
    {
        Prepare();
        var store = new KeyValueStore(Main);
        store.SetInt("Level0", 2);
        store.Save();
        store.SetInt("Level0", 3);
        store.SetString("name", "北极 climber");
        store.Save();
        Assert.Equal(2, new KeyValueStore(Backup).GetInt("Level0"));
    }

    public static readonly string[] DamageKinds =
    [
        .. Enumerable.Range(0, 10).Select(p => $"truncated {p * 10}%"),
        "zero-filled", "garbage", "invalid UTF-8 text", "root is a list", "root is text", "root is null", "values is a list",
        "a value is an object", "a value is true", "a value is null", "a folder in its place",
        "a named pipe in its place", "a link to an endless device",
    ];

    public static TheoryData<string, string> Damages()
    {
        var data = new TheoryData<string, string>();
        foreach (var which in new[] { "store", "backup", "both" })
            foreach (var kind in DamageKinds)
                data.Add(kind, which);
        return data;
    }

    private static void Damage(string file, string kind)
    {
        var bytes = File.ReadAllBytes(file);
        byte[] damaged = kind switch
        {
            _ when kind.StartsWith("truncated", StringComparison.Ordinal) => bytes[..(bytes.Length * int.Parse(kind[10..^1]) / 100)],
            "zero-filled" => new byte[bytes.Length],
            "garbage" => RandomBytes(bytes.Length, kind.Length),
            "invalid UTF-8 text" => [.. Encoding.UTF8.GetBytes("{\"values\": {\"name\": \""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}")],
            "root is a list" => Encoding.UTF8.GetBytes("[1, 2, 3]"),
            "root is text" => Encoding.UTF8.GetBytes("\"prefs\""),
            "root is null" => Encoding.UTF8.GetBytes("null"),
            "values is a list" => Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": [3]}"),
            "a value is an object" => Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"Level0\": {\"stars\": 3}}}"),
            "a value is true" => Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"Level0\": true}}"),
            "a value is null" => Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"Level0\": null}}"),
            "a folder in its place" or "a named pipe in its place" or "a link to an endless device" => [],
            _ => throw new ArgumentException(kind),
        };
        File.Delete(file);
        if (kind == "a folder in its place")
        {
            Directory.CreateDirectory(file);
            File.WriteAllText(Path.Combine(file, "inside.txt"), "x");
        }
        else if (kind == "a named pipe in its place")
        {
            Assert.Null(Faults.MakePipe(file));
        }
        else if (kind == "a link to an endless device")
        {
            File.CreateSymbolicLink(file, "/dev/zero");
        }
        else
        {
            File.WriteAllBytes(file, damaged);
        }
    }

    private static byte[] RandomBytes(int n, int seed)
    {
        var b = new byte[n];
        new Random(seed).NextBytes(b);
        return b;
    }

    private string[] Aside(string file) =>
        Directory.GetFileSystemEntries(_dir, Path.GetFileName(file) + ".damaged-*");

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_file_falls_back_to_the_whole_copy_and_the_player_is_told(string kind, string which)
    {
        TwoSaves();
        var mainHit = which is "store" or "both";
        var backupHit = which is "backup" or "both";
        if (mainHit) Damage(Main, kind);
        if (backupHit) Damage(Backup, kind);

        var store = Open();

        var (expected, notices) = which switch
        {
            "store" => (2, new[] { KeyValueStore.RestoredNotice }),
            "backup" => (3, Array.Empty<string>()),
            _ => (0, new[] { KeyValueStore.ResetNotice }),
        };
        Assert.Equal(expected, store.GetInt("Level0"));
        Assert.Equal(notices, _notices);
        // A damaged store file is kept aside as it was; so is a damaged backup that had to be read.
        Assert.Equal(mainHit ? 1 : 0, Aside(Main).Length);
        Assert.Equal(which == "both" ? 1 : 0, Aside(Backup).Length);
        if (mainHit && kind != "a folder in its place") Assert.True(File.Exists(Aside(Main)[0]));

        // The store saves on as usual, and after two saves both copies are whole again.
        store.SetInt("Level0", 5);
        store.Save();
        store.SetInt("Level0", 6);
        store.Save();
        Assert.Equal(6, new KeyValueStore(Main).GetInt("Level0"));
        Assert.Equal(5, new KeyValueStore(Backup).GetInt("Level0"));
        _notices.Clear();
        Assert.Equal(6, Open().GetInt("Level0"));
        Assert.Empty(_notices);
    }

    [Theory]
    // The new copy was whole and flushed, the swap had not happened: that copy is the latest save.
    [InlineData("store missing, new copy whole, backup", 4, false)]
    // Killed while writing the new copy: the store file is the latest save.
    [InlineData("store whole, new copy cut short, backup", 3, false)]
    // The very first save killed: nothing was ever saved.
    [InlineData("nothing but a cut-short new copy", 0, false)]
    // The store file went missing: the backup is what is left.
    [InlineData("store missing, backup", 2, true)]
    public void A_save_cut_short_at_any_step_leaves_a_whole_save(string files, int expected, bool restored)
    {
        TwoSaves();
        var newer = Encoding.UTF8.GetBytes("{\n  \"version\": 1,\n  \"values\": {\n    \"Level0\": 4\n  }\n}");
        switch (files)
        {
            case "store missing, new copy whole, backup":
                File.Delete(Main);
                File.WriteAllBytes(Temp, newer);
                break;
            case "store whole, new copy cut short, backup":
                File.WriteAllBytes(Temp, newer[..(newer.Length / 2)]);
                break;
            case "nothing but a cut-short new copy":
                File.Delete(Main);
                File.Delete(Backup);
                File.WriteAllBytes(Temp, newer[..(newer.Length / 2)]);
                break;
            case "store missing, backup":
                File.Delete(Main);
                break;
        }

        var store = Open();

        Assert.Equal(expected, store.GetInt("Level0"));
        Assert.Equal(restored ? [KeyValueStore.RestoredNotice] : Array.Empty<string>(), _notices);
        Assert.False(File.Exists(Temp));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.damaged-*"));
        if (expected == 4) Assert.Equal(4, new KeyValueStore(Main).GetInt("Level0")); // finished at the start, before any save
    }

    [Fact]
    public void A_full_disk_fails_the_save_without_a_throw_keeps_the_last_save_and_tells_the_player_once()
    {
        TwoSaves();
        var store = Open();
        var full = Faults.MakeFull(Temp);
        if (full != null)
        {
            output.WriteLine("skipped: " + full);
            return;
        }
        store.SetInt("Level0", 9);
        store.Save();
        // A failed save removes what it began to write (here: the link), so the disk is made full again.
        Faults.MakeFull(Temp);
        store.SetInt("Level0", 10);
        store.Save();

        Assert.Equal((0, 2), (store.SaveCount, store.FailedSaveCount));
        Assert.Equal([KeyValueStore.CannotSaveNotice], _notices);
        Assert.Equal(3, new KeyValueStore(Main).GetInt("Level0"));
        Assert.Equal(2, new KeyValueStore(Backup).GetInt("Level0"));

        // Room again: the next save writes what the player has now.
        store.Save();
        Assert.Equal(10, new KeyValueStore(Main).GetInt("Level0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_folder_reads_the_progress_says_it_cannot_be_saved_and_never_throws(bool damagedStore)
    {
        TwoSaves();
        if (damagedStore) Damage(Main, "garbage");
        var damagedBytes = File.ReadAllBytes(Main);
        var readOnly = Faults.MakeReadOnly(_dir);
        if (readOnly != null)
        {
            output.WriteLine("skipped: " + readOnly);
            return;
        }

        var store = Open();
        store.SetInt("Level0", 7);
        store.Save();

        Assert.Equal(7, store.GetInt("Level0"));
        Assert.Equal(1, store.FailedSaveCount);
        Assert.Equal(damagedStore ? [KeyValueStore.RestoredNotice, KeyValueStore.CannotSaveNotice] : [KeyValueStore.CannotSaveNotice], _notices);
        Assert.Equal(damagedBytes, File.ReadAllBytes(Main)); // left as it was: nothing in the folder can change

        // Writable again: the damaged file is set aside before the save replaces it.
        Faults.MakeWritable(_dir);
        store.Save();
        Assert.Equal(7, new KeyValueStore(Main).GetInt("Level0"));
        Assert.Equal(damagedStore ? 1 : 0, Aside(Main).Length);
    }
}
