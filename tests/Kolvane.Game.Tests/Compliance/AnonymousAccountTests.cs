/*
 * Checks how AntiConst makes and keeps the anonymous account, and how
 * DataProtectionCredentialStore keeps a secret on disk. Each test gets a GameTestHost of its own,
 * since xUnit builds the class anew per test, and it works on that host's data folder. The storage
 * tests read the files directly and through newly made stores, so they judge what is on disk and
 * not what an object remembers.
 */
using Kolvane.Platform.Credentials;

namespace Kolvane.Tests.Compliance;

/// <summary>The anonymous account's ids, its protected password and the move of an old plain one.</summary>
public sealed class AnonymousAccountTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheEMailIdIsTheLocalFileTimeAtTheConfiguredDomainAndPasswordsAreFreshLetters()
    {
        // ToFileTime converts local time to UTC on both sides of the comparison, so the result
        // doesn't depend on the machine's time zone.
        var moment = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        Assert.Equal(moment.ToFileTime() + "@anon.kolvane.local", AntiConst.GetRandEmailID(moment));
        // One tick is 100 ns, the unit of a file time, so the smallest possible step already gives
        // another id.
        Assert.NotEqual(AntiConst.GetRandEmailID(moment), AntiConst.GetRandEmailID(moment.AddTicks(1)));
        foreach (var n in new[] { 0, 1, 24, 64 })
        {
            // The tripled braces leave a regex count: 24 gives ^[a-z]{24}$, and 0 accepts just the
            // empty password.
            Assert.Matches($"^[a-z]{{{n}}}$", AntiConst.GetRandPwdID(n));
        }
        Assert.NotEqual(AntiConst.GetRandPwdID(24), AntiConst.GetRandPwdID(24));
    }

    [Fact]
    public void AnAccountExistsWithAnEMailIdEvenWithoutAPassword()
    {
        Assert.False(AntiConst.IsUserCreate());
        AntiConst.EmailID = "9@x.y";
        Assert.True(AntiConst.IsUserCreate());
        Assert.Equal("", AntiConst.PwdID);
    }

    [Fact]
    public void APasswordLeftInTheKeyValueStoreMovesIntoTheProtectedStorage()
    {
        PlayerPrefs.SetString(AntiConst.K_PWD_ID, "oldplainpassword");
        // Saved first, so that the plain password is on disk and the file check below proves its
        // removal.
        PlayerPrefs.Save();
        // Reading PwdID is what triggers the move; nothing else runs between the save and the
        // checks.
        Assert.Equal("oldplainpassword", AntiConst.PwdID);
        Assert.False(PlayerPrefs.HasKey(AntiConst.K_PWD_ID));
        Assert.DoesNotContain("oldplainpassword", File.ReadAllText(Path.Combine(host.DataDir, "prefs.json")));
        Assert.Equal("oldplainpassword", new DataProtectionCredentialStore(host.DataDir).Get(AntiConst.K_PWD_ID));
        // The plain copy is gone by now, so this second read has to come from the protected
        // storage.
        Assert.Equal("oldplainpassword", AntiConst.PwdID);
    }

    [Fact]
    public void TheProtectedStorageIsEncryptedForTheUserOnlyAndADamagedFileReadsAsEmpty()
    {
        var store = new DataProtectionCredentialStore(host.DataDir);
        Assert.True(store.Set("AntiPwdID", "abcdefghijklmnop"));
        Assert.Equal("abcdefghijklmnop", new DataProtectionCredentialStore(host.DataDir).Get("AntiPwdID"));
        var folder = Path.Combine(host.DataDir, DataProtectionCredentialStore.FolderName);
        var file = Path.Combine(folder, DataProtectionCredentialStore.FileName);
        Assert.DoesNotContain("abcdefghijklmnop", File.ReadAllText(file));
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            // A folder needs the execute bit to be entered, hence 0700 for folders and 0600 for
            // files.
            Assert.Equal(userOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            Assert.Equal(userOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(folder, "keys")));
            Assert.Equal(userOnly, File.GetUnixFileMode(file));
            var keys = Directory.GetFiles(Path.Combine(folder, "keys"));
            Assert.NotEmpty(keys);
            foreach (var key in keys)
            {
                Assert.Equal(userOnly, File.GetUnixFileMode(key));
            }
        }

        store.Delete("AntiPwdID");
        Assert.Equal("", store.Get("AntiPwdID"));
        // Two kinds of damage: valid JSON whose value was never encrypted, then text that isn't
        // JSON. A new store reads each.
        File.WriteAllText(file, "{\"AntiPwdID\":\"not sealed\"}");
        Assert.Equal("", new DataProtectionCredentialStore(host.DataDir).Get("AntiPwdID"));
        File.WriteAllText(file, "{ broken");
        Assert.Equal("", new DataProtectionCredentialStore(host.DataDir).Get("AntiPwdID"));
        Assert.Contains(Debug.Messages, l => l.StartsWith("credentials:", StringComparison.Ordinal));
    }
}
