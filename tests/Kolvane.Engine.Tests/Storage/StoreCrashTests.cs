/*
 * Kills a separate process in the middle of its saving and checks that the store file still holds
 * one whole save. Each round starts the probe on the same file, reads its "saved" lines up to a
 * random count, waits a few milliseconds and kills it. The file is then opened here, and its
 * counter and blob must belong together.
 */
using System.Diagnostics;

namespace Kolvane.Engine.Tests.Storage;

public class StoreCrashTests
{
    /// <summary>
    /// The number is repeated in 9-character pieces to 294,912 characters, so a file mixing two
    /// saves would not match. The probe has to build its blob the same way.
    /// </summary>
    private static string Blob(int n) => string.Concat(Enumerable.Repeat($"{n:D8}|", 32 * 1024));

    [Fact]
    public void AProcessKilledWhileSavingLeavesTheOldOrTheNewWholeFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kolvane-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "prefs.json");
        var probe = Path.Combine(AppContext.BaseDirectory, "Kolvane.StoreCrashProbe.dll");
        Assert.True(File.Exists(probe), "the probe is built next to the tests");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // The seed fixes the save counts and delays, though the exact moment of the kill still
        // varies with the system.
        var random = new Random(7);
        var lastReported = 0;
        try
        {
            for (var round = 0; round < 10; round++)
            {
                var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
                psi.ArgumentList.Add(probe);
                psi.ArgumentList.Add(file);
                using var p = Process.Start(psi)!;
                // Let it complete a few saves, then kill it at an arbitrary moment after one.
                var target = 2 + random.Next(4);
                var saves = 0;
                // ReadLine returns null if the probe ends early; the loop then stops and the count
                // check below fails instead of hanging.
                while (saves < target && p.StandardOutput.ReadLine() is { } line)
                {
                    if (!line.StartsWith("saved ", StringComparison.Ordinal)) continue;
                    saves++;
                    // Takes the number after the six characters of the prefix: "saved 12" gives
                    // 12.
                    lastReported = int.Parse(line[6..]);
                }
                Assert.Equal(target, saves);
                Thread.Sleep(random.Next(0, 12));
                p.Kill(entireProcessTree: true);
                // The process must be gone before the file is opened, or it could still be
                // writing.
                p.WaitForExit();

                // Cleared so that an error found below comes from opening the file in this round.
                Debug.Clear();
                var store = new KeyValueStore(file);
                var counter = store.GetInt("counter");
                // Every reported save is complete (the probe ran on after its last report); whatever
                // the kill cut short, the file holds one whole save: the blob matches the counter.
                Assert.True(counter >= lastReported, $"round {round}: counter {counter} < reported {lastReported}");
                Assert.Equal(Blob(counter), store.GetString("blob"));
                Assert.DoesNotContain(Debug.Ring, e => e.Level == LogLevel.Error);
                Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
            }
        }
        finally
        {
            // A folder that can't be deleted must not hide the test's own result.
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
