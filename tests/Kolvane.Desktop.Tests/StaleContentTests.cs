/*
 * Builds a throwaway checkout under the temp folder, with a solution file, a content folder and a
 * nested program folder holding a copy of that content, and checks what StaleContent says about
 * the pair. The constructor leaves both trees alike except for the build's own GameConfig.json, so
 * each test starts from a current copy and makes its own edits. Dispose removes the tree after
 * each test.
 */
namespace Kolvane.Desktop.Tests;

/// <summary>A build in a checkout says when the content it plays is not the checkout's (the tests read the checkout's).</summary>
public sealed class StaleContentTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kolvane-stale-" + Guid.NewGuid().ToString("N"));
    private string Checkout => Path.Combine(_root, "content");
    private string Program => Path.Combine(_root, "src", "Kolvane.Desktop", "bin", "Release");
    private string Copy => Path.Combine(Program, "content");

    public StaleContentTests()
    {
        // The empty solution file marks _root as a checkout; without it CheckoutContent gives
        // null.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(_root).FullName, "Kolvane.sln"), "");
        foreach (var (file, text) in new[] { ("Resources/Stages/Stage_1.json", "{}"), ("Solutions/level_1.json", "{\"moves\":[]}"), ("Resources/Tannix/GameConfig.json", "{ \"releaseBuild\": false }") })
        {
            Write(Path.Combine(Checkout, file), text);
            Write(Path.Combine(Copy, file), text);
            // The copy is written later, so its time is set back to match the checkout's file in
            // time as well as in text.
            File.SetLastWriteTimeUtc(Path.Combine(Copy, file), File.GetLastWriteTimeUtc(Path.Combine(Checkout, file)));
        }
        // The build writes its own flag, whatever the checkout's says.
        Write(Path.Combine(Copy, "Resources/Tannix/GameConfig.json"), "{ \"releaseBuild\": true }");
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void A_copy_the_build_made_is_current_and_an_edit_or_a_new_file_makes_it_stale()
    {
        Assert.Equal(Checkout, StaleContent.CheckoutContent(Program));
        Assert.Null(StaleContent.Warning(Program));

        Write(Path.Combine(Checkout, "Solutions/level_1.json"), "{\"moves\":[{}]}");
        Write(Path.Combine(Checkout, "Resources/Stages/Stage_2.json"), "{}");
        // An edited file and one missing from the copy both count. GameConfig.json differs too,
        // but is not listed.
        Assert.Equal([Path.Combine("Resources", "Stages", "Stage_2.json"), Path.Combine("Solutions", "level_1.json")], StaleContent.Differences(Checkout, Copy));
        var warning = StaleContent.Warning(Program);
        Assert.NotNull(warning);
        Assert.Contains("content/Solutions/level_1.json", warning);
    }

    [Fact]
    public void A_program_outside_a_checkout_is_never_warned()
    {
        File.Delete(Path.Combine(_root, "Kolvane.sln"));
        // The edit makes the two trees differ, so the null below comes from the missing solution
        // file and not from equal content.
        Write(Path.Combine(Checkout, "Solutions/level_1.json"), "changed");
        Assert.Null(StaleContent.CheckoutContent(Program));
        Assert.Null(StaleContent.Warning(Program));
    }

    public void Dispose()
    {
        // A folder that can't be deleted because of an I/O error must not fail the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
