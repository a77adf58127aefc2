namespace Kolvane.Engine;

/// <summary>Settings of one engine instance.</summary>
public sealed class EngineOptions
{
    /// <summary>The folder whose files are resources by name (the game's content/Resources).</summary>
    public string ContentRoot { get; init; } = "content/Resources";

    /// <summary>The player's data folder (key-value store, logs). Null keeps everything in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Scene resource names by build index (looked up under "Scenes/").</summary>
    public IReadOnlyList<string> Scenes { get; init; } = ["Home", "Play", "LevelMenu"];

    public float FixedDeltaTime { get; init; } = 1f / 60f;

    /// <summary>Most fixed steps one frame may run; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;

    /// <summary>Echo the debug log to the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>Write the debug log to "kolvane.log" in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    public string AppIdentifier { get; init; } = "com.kolvane.climb";
    public string AppVersion { get; init; } = "1.0.0";
}
