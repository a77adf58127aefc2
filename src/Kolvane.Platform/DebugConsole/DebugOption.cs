namespace Kolvane.Platform.DebugConsole;

/// <summary>One entry of the debug console's options tab, shown under its category.</summary>
public abstract class DebugOption(string category, string label)
{
    public string Category { get; } = category;

    /// <summary>What the entry shows, and the name of its row.</summary>
    public string Label { get; } = label;
}
