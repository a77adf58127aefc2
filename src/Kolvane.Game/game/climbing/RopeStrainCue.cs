using System.Numerics;

namespace Kolvane;

/// <summary>
/// Strain the player hears, and tears they see: on the climber's root, it creaks (a looping cue
/// that starts when a joined rope nears its tear limit and stops when the strain eases off) and
/// bursts every time one of the climber's ropes tears (pieces of rope at the tear, a snap, a
/// short shake). Strain is <see cref="Rope.strain"/>: 0 at rest length, 1 at the tear limit.
/// </summary>
public class RopeStrainCue : Behaviour
{
    /// <summary>Strain at which the creak starts.</summary>
    public float creakFrom = 0.6f;

    /// <summary>Strain below which a running creak stops (lower than the start, so it does not flicker).</summary>
    public float creakUntil = 0.45f;

    public AudioClip? creakClip;
    public AudioClip? snapClip;

    private readonly List<Rope> _ropes = new();
    private readonly List<int> _tears = new();
    private Climber? _climber;
    private Globals? _globals;
    private AudioSource? _creak;
    private AudioSource? _snap;

    /// <summary>Whether the creak plays now.</summary>
    public bool creaking { get; private set; }

    /// <summary>Bursts shown so far (one per tear).</summary>
    public int bursts { get; private set; }

    /// <summary>The strongest strain among the joined ropes in the last frame.</summary>
    public float strongestStrain { get; private set; }

    protected override void Awake()
    {
        // The home scene's decorative climber stays silent.
        if (SceneManager.GetActiveScene().buildIndex == 0) enabled = false;
    }

    protected override void Start()
    {
        _climber = GetComponent<Climber>();
        _globals = FindObjectOfType<Globals>();
        _creak = MakeSource("Creak", creakClip, loop: true);
        _snap = MakeSource("Snap", snapClip, loop: false);
    }

    private AudioSource? MakeSource(string name, AudioClip? clip, bool loop)
    {
        if (clip == null) return null;
        var go = new GameObject(name);
        go.transform.SetParent(transform);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    private bool SoundOn => _globals == null || _globals.soundOn;

    protected override void Update()
    {
        if (_climber == null) return;
        // The ropes are taken once the climber has found its hands; torn ones stay watched.
        if (_ropes.Count == 0)
            foreach (var r in _climber.connectedRopesList)
                if (r != null)
                {
                    _ropes.Add(r);
                    _tears.Add(r.tearCount);
                }
        for (var i = 0; i < _ropes.Count; i++)
        {
            var r = _ropes[i];
            if (r == null || r.tearCount <= _tears[i]) continue;
            _tears[i] = r.tearCount;
            Burst(r);
        }
        var strain = 0f;
        foreach (var r in _climber.connectedRopesList)
            if (r != null) strain = MathF.Max(strain, r.strain);
        strongestStrain = strain;
        var creak = creaking ? strain >= creakUntil : strain >= creakFrom;
        if (creak != creaking) SetCreak(creak);
        if (creaking && _creak != null)
        {
            var k = Math.Clamp((strain - creakUntil) / MathF.Max(1e-3f, 1 - creakUntil), 0, 1);
            _creak.volume = 0.35f + 0.65f * k;
            _creak.pitch = 0.85f + 0.35f * k;
        }
    }

    private void SetCreak(bool on)
    {
        creaking = on;
        if (_creak == null) return;
        if (on && SoundOn) _creak.Play();
        else _creak.Stop();
    }

    protected override void OnDisable()
    {
        if (creaking) SetCreak(false);
    }

    /// <summary>Pieces of the rope's colour where it parted, a snap and a short shake.</summary>
    private void Burst(Rope rope)
    {
        bursts++;
        var at = TearPoint(rope);
        var go = new GameObject("RopeBurst");
        go.transform.position = new Vector3(at, 0);
        var p = go.AddComponent<ParticleSystem>();
        p.burst = ParticleBurst.Debris;
        p.color = rope.color;
        p.count = 24;
        p.scale = 0.9f;
        p.destroyWhenDone = true;
        if (_snap != null && SoundOn)
        {
            _snap.Stop();
            _snap.Play();
        }
        // The tear's vibration (a short shake on the desktop); the finish keeps the heavy pulse to itself.
        Haptics.Vibrate();
    }

    /// <summary>The middle of the rope's first torn element (the rope's middle when it has no points).</summary>
    public static Vector2 TearPoint(Rope rope)
    {
        var pts = rope.particlePositions;
        if (pts.Count == 0)
        {
            var p = rope.transform.position;
            return new Vector2(p.X, p.Y);
        }
        for (var i = 0; i + 1 < pts.Count; i++)
            if (rope.IsElementTorn(i)) return (pts[i] + pts[i + 1]) / 2;
        return pts[pts.Count / 2];
    }
}
