namespace Kolvane.Engine.Audio;

/// <summary>
/// Plays sounds for the engine's audio sources (the host fills it in; without one, sources
/// keep their own clock and play silently).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; null when it cannot be played (the source then plays silently).</summary>
    IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop);
}
