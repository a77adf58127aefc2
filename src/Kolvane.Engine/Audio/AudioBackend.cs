namespace Kolvane.Engine;

/// <summary>
/// Plays sounds for the engine's audio sources (the host fills it in; without one, sources
/// keep their own clock and play silently).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; null when it cannot be played (the source then plays silently).</summary>
    IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop);
}

/// <summary>One playing sound of a backend.</summary>
public interface IAudioVoice
{
    /// <summary>False once the sound has ended or was stopped (a paused voice still counts as playing).</summary>
    bool IsPlaying { get; }

    /// <summary>Playback position in seconds.</summary>
    float Time { get; }

    void SetVolume(float volume);
    void SetPitch(float pitch);
    void SetLoop(bool loop);
    void Pause();
    void Resume();
    void Stop();
}

/// <summary>A backend that remembers what it was asked to play (tests, headless runs).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice(AudioClip clip, float volume, float pitch, bool loop) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public float Volume { get; private set; } = volume;
        public float Pitch { get; private set; } = pitch;
        public bool Loop { get; private set; } = loop;
        public bool Paused { get; private set; }
        public bool Stopped { get; private set; }
        public bool IsPlaying => !Stopped;
        public float Time => 0;
        public void SetVolume(float volume) => Volume = volume;
        public void SetPitch(float pitch) => Pitch = pitch;
        public void SetLoop(bool loop) => Loop = loop;
        public void Pause() => Paused = true;
        public void Resume() => Paused = false;
        public void Stop() => Stopped = true;
    }

    public List<Voice> Voices { get; } = new();

    /// <summary>"clip@pitch" for every play, in order.</summary>
    public IEnumerable<string> Plays => Voices.Select(v => $"{v.Clip.name}@{v.Pitch:0.##}");

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new Voice(clip, volume, pitch, loop);
        Voices.Add(v);
        return v;
    }
}
