/*
 * Checks the key-value store through its file: when values are written, what a damaged file leads
 * to, and that quitting the engine saves. Results are mostly read through a second store opened on
 * the same path, so they come from disk and not from the first store's memory.
 */
namespace Kolvane.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    /// <summary>
    /// The folder is only named here, not created, so a test that saves straight away also relies
    /// on Save to create it.
    /// </summary>
    private static string TempFile() => Path.Combine(Path.GetTempPath(), "kolvane-kv-" + Guid.NewGuid().ToString("N"), "prefs.json");

    [Fact]
    public void ValuesReachTheFileOnlyOnSaveAndSurviveReopening()
    {
        var path = TempFile();
        var store = new KeyValueStore(path);
        store.SetInt("level", 7);
        store.SetString("name", "北极 climber");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.False(File.Exists(path));

        store.Save();
        var reopened = new KeyValueStore(path);
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal("北极 climber", reopened.GetString("name"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(3, reopened.GetInt("missing", 3));

        reopened.DeleteAll();
        reopened.Save();
        Assert.Empty(new KeyValueStore(path).Keys);
        // No temporary file may be left beside the store after a save.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp*"));
    }

    /// <summary>
    /// Three sorts of damage: JSON cut short, valid JSON whose root is not an object, and bytes
    /// that are not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedFileIsKeptAsideAndDefaultsAreUsed(string damaged)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, damaged);
        Debug.Clear();

        var store = new KeyValueStore(path);

        Assert.Equal(0, store.GetInt("level"));
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.json.damaged-*");
        Assert.Single(aside);
        // The copy set aside must hold the damaged text unchanged, so that nothing in it is lost.
        Assert.Equal(damaged, File.ReadAllText(aside[0]));
        Assert.Contains(Debug.Ring, e => e.Level == LogLevel.Error && e.Message.Contains("damaged"));
        store.SetInt("level", 2);
        store.Save();
        Assert.Equal(2, new KeyValueStore(path).GetInt("level"));
    }

    [Fact]
    public void QuittingTheEngineSavesTheStore()
    {
        using var t = new TestEngine();
        PlayerPrefs.SetInt("best", 42);
        t.Engine.Quit();
        Assert.Equal(42, new KeyValueStore(Path.Combine(t.DataDir, "prefs.json")).GetInt("best"));
    }
}
