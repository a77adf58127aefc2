namespace Kolvane.Engine.Animation;

/// <summary>
/// Plays named key-framed clips on its object (see <see cref="AnimationClip"/>). One clip plays
/// at a time: <see cref="Play(string)"/> stops the others. Clips advance on the game's scaled
/// time after the frame's late update, and only while the object is active. A clip played
/// forward that ends holds its last pose and keeps its time at the end; played backwards it
/// ends at time 0. Playing a clip that stands at its end in its direction starts it over.
/// <see cref="Stop()"/> rewinds (time 0) without changing the pose.
/// </summary>
public sealed class Animation : Behaviour
{
    /// <summary>Name of the default clip (the first clip when empty).</summary>
    public string defaultClip = "";
    public List<AnimationClip> clips = new();
    public bool playAutomatically;

    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The default clip, or null when there are no clips.</summary>
    public AnimationClip? clip
    {
        get
        {
            EnsureStates();
            if (!string.IsNullOrEmpty(defaultClip) && _states.TryGetValue(defaultClip, out var s)) return s.clip;
            return clips.Count > 0 ? clips[0] : null;
        }
        set
        {
            if (value == null) return;
            AddClip(value, value.name);
            defaultClip = value.name;
        }
    }

    /// <summary>
    /// The state of a clip by name. A missing clip gives a detached state (logged once), so
    /// setting its time or speed does nothing.
    /// </summary>
    public AnimationState this[string name]
    {
        get
        {
            EnsureStates();
            if (_states.TryGetValue(name, out var s)) return s;
            if (_warned.Add(name)) Debug.LogWarning($"animation on '{gameObject.name}' has no clip '{name}'");
            return new AnimationState(new AnimationClip(name));
        }
    }

    public bool isPlaying
    {
        get
        {
            EnsureStates();
            foreach (var s in _states.Values)
                if (s.enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => EnsureStates().TryGetValue(name, out var s) && s.enabled;

    public void AddClip(AnimationClip newClip, string name)
    {
        if (newClip.name != name) newClip.name = name;
        if (!clips.Contains(newClip)) clips.Add(newClip);
        EnsureStates();
        _states[name] = new AnimationState(newClip) { wrapMode = newClip.wrapMode };
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        var c = clip;
        return c != null && Play(c.name);
    }

    /// <summary>Plays a clip from its current time and shows its pose at once; false if there is no such clip.</summary>
    public bool Play(string name)
    {
        EnsureStates();
        if (!_states.TryGetValue(name, out var state))
        {
            if (_warned.Add(name)) Debug.LogWarning($"animation on '{gameObject.name}' has no clip '{name}'");
            return false;
        }
        foreach (var s in _states.Values)
            if (s != state) s.enabled = false;
        if (state.wrapMode == WrapMode.Once && state.length > 0)
        {
            if (state.speed >= 0 && state.time >= state.length) state.time = 0;
            else if (state.speed < 0 && state.time <= 0) state.time = state.length;
        }
        state.enabled = true;
        state.clip.Sample(gameObject, state.SampleTime());
        return true;
    }

    /// <summary>Stops every clip and rewinds it to time 0.</summary>
    public void Stop()
    {
        foreach (var s in EnsureStates().Values)
        {
            s.enabled = false;
            s.time = 0;
        }
    }

    protected internal override void OnEnable() => gameObject.Owner.GetSystem<TweenSystem>()?.Register(this);

    protected internal override void OnDisable() => gameObject.Owner.GetSystem<TweenSystem>()?.Unregister(this);

    protected internal override void Start()
    {
        if (playAutomatically) Play();
    }

    /// <summary>Moves the playing clips on by a scaled frame time.</summary>
    internal void Advance(float dt)
    {
        foreach (var s in EnsureStates().Values.ToArray())
        {
            if (!s.enabled) continue;
            s.time += dt * s.speed;
            var len = s.length;
            if (s.wrapMode == WrapMode.Once)
            {
                if (s.speed >= 0 && s.time >= len)
                {
                    s.time = len;
                    s.enabled = false;
                }
                else if (s.speed < 0 && s.time <= 0)
                {
                    s.time = 0;
                    s.enabled = false;
                }
            }
            s.clip.Sample(gameObject, s.SampleTime());
        }
    }

    private Dictionary<string, AnimationState> EnsureStates()
    {
        // Clips set by a template (or added to the list by code) get their states on first use.
        if (_states.Count != clips.Count)
            foreach (var c in clips)
                if (!string.IsNullOrEmpty(c.name) && !_states.ContainsKey(c.name))
                    _states[c.name] = new AnimationState(c) { wrapMode = c.wrapMode };
        return _states;
    }
}
