namespace Kolvane.Engine.Audio;

/// <summary>A sound resource: its name and the file that holds it.</summary>
public sealed class AudioClip(string name, string path)
{
    private float? _length;

    public string name { get; } = name;
    public string path { get; } = path;

    /// <summary>Length in seconds: read from a WAV file's header, else as the backend set it (0 when unknown).</summary>
    public float length
    {
        get => _length ??= WavLength(path);
        set => _length = value;
    }

    /// <summary>The duration of a PCM WAV file from its header (0 when it is not one or unreadable).</summary>
    internal static float WavLength(string file)
    {
        try
        {
            if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || !File.Exists(file)) return 0;
            using var s = File.OpenRead(file);
            using var r = new BinaryReader(s);
            if (s.Length < 12 || new string(r.ReadChars(4)) != "RIFF") return 0;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return 0;
            var byteRate = 0;
            while (s.Position + 8 <= s.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadUInt32();
                if (id == "fmt " && size >= 16)
                {
                    r.ReadInt16();
                    r.ReadInt16();
                    r.ReadInt32();
                    byteRate = r.ReadInt32();
                    s.Position += size - 12;
                }
                else if (id == "data")
                {
                    var bytes = Math.Min(size, (uint)(s.Length - s.Position));
                    return byteRate > 0 ? (float)bytes / byteRate : 0;
                }
                else
                {
                    s.Position += size + (size & 1);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
        }
        return 0;
    }

    public override string ToString() => $"AudioClip {name}";
}
