namespace Kolvane.Engine;

/// <summary>A sound resource: its name and the file that holds it.</summary>
public sealed class AudioClip(string name, string path)
{
    public string name { get; } = name;
    public string path { get; } = path;

    /// <summary>Length in seconds when the backend knows it, else 0.</summary>
    public float length { get; set; }
}
