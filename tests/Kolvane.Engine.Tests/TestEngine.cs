/*
 * Gives a test its own engine over a uniquely named temporary folder, stepped by hand so that time
 * passes in fixed frames. The constructor makes the resource folders, lets the callback write
 * content through WriteResource, and then builds the engine. Inside that callback Engine is still
 * null, so only the paths and WriteResource are usable there.
 */
namespace Kolvane.Engine.Tests;

/// <summary>An engine over a temporary content root and data folder, removed on dispose.</summary>
public sealed class TestEngine : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "kolvane-test-" + Guid.NewGuid().ToString("N"));
    public string ContentRoot => Path.Combine(Root, "Resources");
    public string DataDir => Path.Combine(Root, "data");
    public Engine Engine { get; }

    public TestEngine(Action<TestEngine>? writeContent = null)
    {
        Directory.CreateDirectory(ContentRoot);
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Scenes"));
        writeContent?.Invoke(this);
        // Cleared before the engine is built, so messages logged during its construction survive
        // for the test to read.
        Debug.Clear();
        Engine = new Engine(new EngineOptions { ContentRoot = ContentRoot, DataDir = DataDir, LogToFile = false });
    }

    public void WriteResource(string name, string text)
    {
        var path = Path.Combine(ContentRoot, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Runs frames of a fixed real delta.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>
    /// Rounds because the float quotient may land just below a whole number, which a bare cast
    /// would cut by one frame.
    /// </summary>
    public void RunSeconds(float seconds, float dt = 1f / 60f) => Run((int)MathF.Round(seconds / dt), dt);

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
