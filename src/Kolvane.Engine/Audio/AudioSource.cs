namespace Kolvane.Engine.Audio;

/// <summary>
/// Plays a clip on its object through the host's <see cref="IAudioBackend"/>. Volume, pitch and
/// loop may be changed while it plays (they reach the sound after the frame's updates). Without
/// a backend, or when the backend cannot play the clip, the source keeps time itself on real
/// time (scaled by its pitch), so <see cref="isPlaying"/> behaves the same headless: a clip that
/// does not loop plays for its length. A disabled or deactivated source stops.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;

    private IAudioVoice? _voice;
    private bool _playing;
    private bool _paused;
    private float _time;
    private float _sentVolume = -1, _sentPitch = float.NaN;
    private bool _sentLoop;

    /// <summary>Playing, and not paused.</summary>
    public bool isPlaying
    {
        get
        {
            if (!_playing || _paused) return false;
            if (_voice != null) return _voice.IsPlaying;
            return loop || _time < (clip?.length ?? 0);
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time => _voice?.Time ?? _time;

    public void Play()
    {
        // Playing starts over: whatever was playing stops first.
        Stop();
        if (clip == null) return;
        _playing = true;
        var backend = Engine.Current?.Services.Get<IAudioBackend>();
        try
        {
            _voice = backend?.Play(clip, EffectiveVolume, pitch, loop);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            _voice = null;
        }
        Remember();
    }

    public void Stop()
    {
        StopVoice();
        _playing = false;
        _paused = false;
        _time = 0;
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        _voice?.Resume();
    }

    /// <summary>The same as <see cref="UnPause"/>.</summary>
    public void Resume() => UnPause();

    private float EffectiveVolume => mute ? 0f : Math.Clamp(volume, 0f, 1f);

    protected internal override void OnEnable()
    {
        if (playOnAwake && !_playing) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (_playing && !_paused && _voice == null) _time += Time.unscaledDeltaTime * MathF.Abs(pitch);
        if (_voice == null && _playing && loop && clip is { length: > 0 } c) _time %= c.length;
    }

    protected internal override void LateUpdate()
    {
        if (_voice == null) return;
        if (EffectiveVolume != _sentVolume) _voice.SetVolume(EffectiveVolume);
        if (pitch != _sentPitch) _voice.SetPitch(pitch);
        if (loop != _sentLoop) _voice.SetLoop(loop);
        Remember();
    }

    private void Remember()
    {
        _sentVolume = EffectiveVolume;
        _sentPitch = pitch;
        _sentLoop = loop;
    }

    private void StopVoice()
    {
        if (_voice == null) return;
        try
        {
            _voice.Stop();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        _voice = null;
    }

    protected internal override void OnDestroy() => StopVoice();
}
