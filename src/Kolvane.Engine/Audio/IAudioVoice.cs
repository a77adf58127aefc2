namespace Kolvane.Engine.Audio;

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
