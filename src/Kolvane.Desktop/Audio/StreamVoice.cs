/*
 * Plays a clip by decoding it from its file as it goes, taking play state and position from
 * raylib. Tick must keep running during play because it refills the stream's buffers;
 * RaylibAudio.Update sees to that. The voice owns its stream and frees it in Release.
 */
using Raylib_cs;

namespace Kolvane.Desktop.Audio;

/// <summary>A long or looping clip (music), streamed from its file.</summary>
internal sealed class StreamVoice : RaylibVoice
{
    private Music _music;
    private bool _released;

    private StreamVoice(Music music) => _music = music;

    public static StreamVoice? Start(AudioClip clip, bool loop)
    {
        var m = Raylib.LoadMusicStream(clip.path);
        // No frames means the load failed, and RaylibAudio.Play then returns null.
        if (m.FrameCount == 0) return null;
        m.Looping = loop;
        return new StreamVoice(m);
    }

    /// <summary>
    /// Raylib reports a paused stream as not playing, so without Paused the next Update would
    /// release it.
    /// </summary>
    public override bool IsPlaying => !Stopped && !_released && (Paused || Raylib.IsMusicStreamPlaying(_music));

    public override float Time => _released ? 0 : Raylib.GetMusicTimePlayed(_music);

    public override void Begin() => Raylib.PlayMusicStream(_music);

    public override void SetVolume(float volume)
    {
        if (!_released) Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0, 1));
    }

    public override void SetPitch(float pitch)
    {
        base.SetPitch(pitch);
        if (!_released) Raylib.SetMusicPitch(_music, Pitch);
    }

    public override void Pause()
    {
        if (Paused || Stopped || _released) return;
        Paused = true;
        Raylib.PauseMusicStream(_music);
    }

    public override void Resume()
    {
        if (!Paused || Stopped || _released) return;
        Paused = false;
        Raylib.ResumeMusicStream(_music);
    }

    public override void Stop()
    {
        if (Stopped || _released) return;
        Stopped = true;
        Raylib.StopMusicStream(_music);
    }

    public override void Tick()
    {
        if (_released || Stopped) return;
        // Music is a struct passed by value, so a later SetLoop reaches raylib only through this
        // copy.
        _music.Looping = Looping;
        Raylib.UpdateMusicStream(_music);
    }

    public override void Release()
    {
        if (_released) return;
        _released = true;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
    }
}
