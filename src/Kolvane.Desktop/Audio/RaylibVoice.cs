/*
 * Holds the pause, stop, loop and pitch state shared by both kinds of voice, which RaylibAudio
 * starts, ticks once a frame and releases when IsPlaying turns false.
 */
namespace Kolvane.Desktop.Audio;

/// <summary>One playing clip as the engine sees it; the backend ticks and releases it.</summary>
internal abstract class RaylibVoice : IAudioVoice
{
    protected bool Paused;
    protected bool Stopped;
    protected bool Looping;
    protected float Pitch = 1;

    public abstract bool IsPlaying { get; }
    public abstract float Time { get; }
    public abstract void SetVolume(float volume);
    /// <summary>
    /// Kept above zero: 0 becomes 0.01, and 20 becomes 8.
    /// </summary>
    public virtual void SetPitch(float pitch) => Pitch = Math.Clamp(pitch, 0.01f, 8f);
    public void SetLoop(bool loop) => Looping = loop;
    public abstract void Begin();
    public abstract void Pause();
    public abstract void Resume();
    public abstract void Stop();
    public virtual void Tick() { }
    public abstract void Release();
}
