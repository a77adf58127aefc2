using Raylib_cs;

namespace Kolvane.Desktop.Audio;

/// <summary>
/// The engine's sound backend over the window library's audio: short clips are loaded once
/// and played through cheap aliases (so one clip can overlap itself), looping and long clips
/// are streamed. With no sound device every call is a harmless no-op (sources then keep their
/// own clock). <see cref="Update"/> runs once a frame on the main thread.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this stream instead of loading whole.</summary>
    private const float StreamAbove = 12f;

    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly List<RaylibVoice> _voices = new();
    private bool _ready;

    public static RaylibAudio Open()
    {
        var a = new RaylibAudio();
        Raylib.InitAudioDevice();
        a._ready = Raylib.IsAudioDeviceReady();
        if (!a._ready) Debug.LogWarning("audio: no sound device; the game plays silently");
        return a;
    }

    public bool Ready => _ready;

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_ready || !File.Exists(clip.path)) return null;
        try
        {
            RaylibVoice? v = loop || clip.length > StreamAbove ? StreamVoice.Start(clip, loop) : SoundVoice.Start(this, clip);
            if (v == null) return null;
            v.SetVolume(volume);
            v.SetPitch(pitch);
            v.SetLoop(loop);
            v.Begin();
            _voices.Add(v);
            return v;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            Debug.LogWarning($"audio: cannot play '{clip.name}': {e.Message}");
            return null;
        }
    }

    internal Sound? LoadShared(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.path, out var s)) return s;
        s = Raylib.LoadSound(clip.path);
        if (s.FrameCount == 0) return null;
        _sounds[clip.path] = s;
        return s;
    }

    /// <summary>Feeds streams and forgets voices that have finished.</summary>
    public void Update()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Tick();
            if (!v.IsPlaying)
            {
                v.Release();
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (_ready) Raylib.CloseAudioDevice();
        _ready = false;
    }
}
