namespace Kolvane.Engine.Audio;

/// <summary>A backend that plays nothing and remembers what it was asked to play: the desktop puts it in place once its sound device is closed, and tests read what was played.</summary>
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
