/*
 * Plays a short clip through its own alias of a sound that RaylibAudio caches by path, so voices
 * can overlap while sharing samples. A stopwatch, paused and resumed with the alias, supplies the
 * play position. Looping is done by Tick, which replays the alias once it has run out.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Kolvane.Desktop.Audio;

/// <summary>A short clip played through an alias of the shared sound.</summary>
internal sealed class SoundVoice : RaylibVoice
{
    private Sound _alias;
    private readonly float _length;
    private readonly Stopwatch _clock = new();
    private bool _released;

    private SoundVoice(Sound alias, float length)
    {
        _alias = alias;
        _length = length;
    }

    public static SoundVoice? Start(RaylibAudio owner, AudioClip clip)
    {
        var shared = owner.LoadShared(clip);
        if (shared is not { } s) return null;
        var alias = Raylib.LoadSoundAlias(s);
        // Frames over sample rate: 88200 frames at 44100 Hz give 2 s.
        var length = s.Stream.SampleRate > 0 ? s.FrameCount / (float)s.Stream.SampleRate : clip.length;
        return new SoundVoice(alias, length);
    }

    /// <summary>
    /// Looping counts as playing even when the alias has just run out, so the voice does not look
    /// finished before Tick replays it.
    /// </summary>
    public override bool IsPlaying => !Stopped && !_released && (Paused || Raylib.IsSoundPlaying(_alias) || Looping);

    public override float Time
    {
        get
        {
            // Real time scaled by pitch: 3 s at pitch 2 gives 6, which a 4 s clip reports as 2
            // when looping and as 4 otherwise.
            var t = (float)_clock.Elapsed.TotalSeconds * Pitch;
            return _length > 0 ? (Looping ? t % _length : Math.Min(t, _length)) : t;
        }
    }

    public override void Begin()
    {
        Raylib.PlaySound(_alias);
        _clock.Restart();
    }

    public override void SetVolume(float volume)
    {
        if (!_released) Raylib.SetSoundVolume(_alias, Math.Clamp(volume, 0, 1));
    }

    public override void SetPitch(float pitch)
    {
        base.SetPitch(pitch);
        if (!_released) Raylib.SetSoundPitch(_alias, Pitch);
    }

    public override void Pause()
    {
        if (Paused || Stopped || _released) return;
        Paused = true;
        Raylib.PauseSound(_alias);
        _clock.Stop();
    }

    public override void Resume()
    {
        if (!Paused || Stopped || _released) return;
        Paused = false;
        Raylib.ResumeSound(_alias);
        _clock.Start();
    }

    public override void Stop()
    {
        if (Stopped || _released) return;
        Stopped = true;
        Raylib.StopSound(_alias);
    }

    public override void Tick()
    {
        // A looping short clip starts over when it ends.
        if (Looping && !Paused && !Stopped && !_released && !Raylib.IsSoundPlaying(_alias))
        {
            Raylib.PlaySound(_alias);
            _clock.Restart();
        }
    }

    public override void Release()
    {
        if (_released) return;
        // Set before unloading, so later calls skip the dead alias; the shared samples stay with
        // RaylibAudio.
        _released = true;
        Raylib.StopSound(_alias);
        Raylib.UnloadSoundAlias(_alias);
    }
}
