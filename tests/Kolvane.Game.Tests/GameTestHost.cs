namespace Kolvane.Tests;

/// <summary>
/// An engine over the game's real content and a fresh temporary data folder, removed on
/// dispose. Steps frames of a fixed delta.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public static string RepoRoot { get; } = FindRepoRoot();
    public static string ContentRoot => Path.Combine(RepoRoot, "content", "Resources");

    public string DataDir { get; }
    public Engine.Engine Engine { get; }

    private readonly bool keepData;

    /// <summary>With <paramref name="dataDir"/> the engine uses that folder and leaves it in place (a second start of the game).</summary>
    public GameTestHost(string? contentRoot = null, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "kolvane-game-test-" + Guid.NewGuid().ToString("N"));
        keepData = dataDir != null;
        Debug.Clear();
        Engine = new Engine.Engine(new EngineOptions { ContentRoot = contentRoot ?? ContentRoot, DataDir = DataDir, LogToFile = false });
        GameComponents.Register(Engine);
        // Game tests never reach a real log server: the SDK's uploads are answered at once.
        KolvaneAnalytics.Transport = (_, _) => Task.FromResult(new Kolvane.Platform.Http.WebResponse(200, false, false, "", ""));
        // Nor the shipped local-services address (another program, or another test run, may hold
        // that port): requests for it are not sent, as when the game's own services are not
        // running. A test that wants a service names its own address (a host on a free port).
        var shipped = new Kolvane.Platform.Http.LocalServicesRoute($"http://127.0.0.1:{Kolvane.Services.LocalServicesHost.DefaultPort}");
        Kolvane.Platform.Http.LocalServicesGate.For(Engine).HoldUntil(Task.CompletedTask, TimeSpan.Zero, shipped);
    }

    public void Run(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Engine.Step(dt);
    }

    public void RunSeconds(float seconds, float dt = 1f / 60f) => Run((int)MathF.Round(seconds / dt), dt);

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = 1f / 60f)
    {
        for (var t = 0f; t < maxSeconds; t += dt)
        {
            if (condition()) return true;
            Engine.Step(dt);
        }
        return condition();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (keepData)
        {
            return;
        }
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }

    private static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kolvane.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
