/*
 * Turns each play request into a voice object, which stays in a list until its sound ends. Play
 * picks a streaming voice or an alias voice, sets it up, starts it and hands it back; Update then
 * ticks each listed voice and releases those that no longer count as playing. Alias voices share
 * sample data from a cache keyed by path, which is emptied only by Dispose. Open creates the
 * device and the ready flag that Play depends on.
 */
using System.Diagnostics;
using Kolvane.Engine;
using Raylib_cs;

namespace Kolvane.Desktop;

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

    /// <summary>
    /// Entries stay loaded after their voices end, because other aliases may still use the same
    /// samples. Keys compare ordinally, so two spellings of one path load twice.
    /// </summary>
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    private bool _ready;

    public static RaylibAudio Open()
    {
        var a = new RaylibAudio();
        Raylib.InitAudioDevice();
        a._ready = Raylib.IsAudioDeviceReady();
        if (!a._ready) Kolvane.Engine.Debug.LogWarning("audio: no sound device; the game plays silently");
        return a;
    }

    public bool Ready => _ready;

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Without a device or the file the result is null rather than an exception, so callers
        // must accept a missing voice.
        if (!_ready || !File.Exists(clip.path)) return null;
        try
        {
            // A 12 s clip that does not loop is loaded whole, a 12.5 s one is streamed, and a 2 s
            // clip started with loop is streamed as well.
            Voice? v = loop || clip.length > StreamAbove ? StreamVoice.Start(clip, loop) : SoundVoice.Start(this, clip);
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
            Kolvane.Engine.Debug.LogWarning($"audio: cannot play '{clip.name}': {e.Message}");
            return null;
        }
    }

    private Sound? LoadShared(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.path, out var s)) return s;
        s = Raylib.LoadSound(clip.path);
        // Zero frames means the load failed. The failure is not cached, so the next Play of this
        // clip tries the file again.
        if (s.FrameCount == 0) return null;
        _sounds[clip.path] = s;
        return s;
    }

    /// <summary>Feeds streams and forgets voices that have finished.</summary>
    public void Update()
    {
        // Runs backwards so that RemoveAt does not shift a voice still to be visited.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // Ticked before the check, so a stream that runs out in this call is dropped in the
            // same frame.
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
        // Aliases go before the shared sounds whose samples they use, and the device closes last.
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (_ready) Raylib.CloseAudioDevice();
        _ready = false;
    }

    private abstract class Voice : IAudioVoice
    {
        protected bool Paused;
        protected bool Stopped;
        protected bool Looping;
        protected float Pitch = 1;

        public abstract bool IsPlaying { get; }
        public abstract float Time { get; }
        public abstract void SetVolume(float volume);
        /// <summary>
        /// Zero or negative pitch becomes 0.01 and 20 becomes 8; subclasses pass on the clamped
        /// value.
        /// </summary>
        public virtual void SetPitch(float pitch) => Pitch = Math.Clamp(pitch, 0.01f, 8f);
        /// <summary>
        /// Only stores the wish; Tick acts on it.
        /// </summary>
        public void SetLoop(bool loop) => Looping = loop;
        public abstract void Begin();
        public abstract void Pause();
        public abstract void Resume();
        public abstract void Stop();
        public virtual void Tick() { }
        public abstract void Release();
    }

    /// <summary>A short clip played through an alias of the shared sound.</summary>
    private sealed class SoundVoice : Voice
    {
        private Sound _alias;
        private readonly float _length;
        /// <summary>
        /// Measures the play position for Time, so it must stop, start and restart together with
        /// the alias.
        /// </summary>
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
            // For example, 88200 frames at 44100 Hz give 2 s. A sample rate of zero would divide
            // by zero, so the clip's own length is used then.
            var length = s.Stream.SampleRate > 0 ? s.FrameCount / (float)s.Stream.SampleRate : clip.length;
            return new SoundVoice(alias, length);
        }

        /// <summary>
        /// A paused voice counts as playing, or Update would release it before Resume. Looping
        /// covers the gap between the end of one pass and the restart in Tick.
        /// </summary>
        public override bool IsPlaying => !Stopped && !_released && (Paused || Raylib.IsSoundPlaying(_alias) || Looping);

        public override float Time
        {
            get
            {
                var t = (float)_clock.Elapsed.TotalSeconds * Pitch;
                // With 3 s elapsed at pitch 1.5, t is 4.5; a 4 s clip then reports 0.5 when
                // looping and 4 when not.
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
            // Makes IsPlaying false, so the next Update releases the voice; it cannot be resumed.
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
            // Set first, so a second Release does nothing and later setter calls leave the
            // unloaded alias alone.
            _released = true;
            Raylib.StopSound(_alias);
            // Frees only the alias; the shared samples stay in the cache.
            Raylib.UnloadSoundAlias(_alias);
        }
    }

    /// <summary>A long or looping clip (music), streamed from its file.</summary>
    private sealed class StreamVoice : Voice
    {
        /// <summary>
        /// Not readonly, because Tick writes the loop flag into this struct.
        /// </summary>
        private Music _music;
        private bool _released;

        private StreamVoice(Music music) => _music = music;

        public static StreamVoice? Start(AudioClip clip, bool loop)
        {
            var m = Raylib.LoadMusicStream(clip.path);
            if (m.FrameCount == 0) return null;
            m.Looping = loop;
            return new StreamVoice(m);
        }

        public override bool IsPlaying => !Stopped && !_released && (Paused || Raylib.IsMusicStreamPlaying(_music));

        /// <summary>
        /// An unloaded stream must not be queried, so a released voice reports 0.
        /// </summary>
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
            // Copied before the update, which reads the flag when the stream reaches its end; a
            // SetLoop during play thus takes effect here.
            _music.Looping = Looping;
            // Refills the stream's buffers, so playback depends on Update being called regularly.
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
}
