/*
 * Simulates short-lived particles on the CPU and keeps them in a list for the renderer to read.
 * Start calls Play, which calls Emit to add one burst of the chosen kind; Update then ages, moves
 * and removes the particles, repeats the burst when asked and may destroy the object at the end.
 * Random choices share one generator, so a burst depends on the seed and on the order of the
 * draws. The static Burst method builds an object set up to do this once and vanish.
 */
using System.Numerics;

namespace Kolvane.Engine.Rendering;

/// <summary>
/// A small particle system: bursts of debris, explosions and splashes at the object's
/// position, simulated on the scaled clock and drawn by the host with the world sprites.
/// With <see cref="destroyWhenDone"/> the object goes away once the last particle has died.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public ParticleBurst burst = ParticleBurst.Debris;
    public Color color = Color.FromHex("#8A6A4F");
    /// <summary>How many particles a burst throws (before the kind's own extras).</summary>
    public int count = 18;
    /// <summary>Scales speeds and sizes of a burst.</summary>
    public float scale = 1f;
    public bool playOnStart = true;
    /// <summary>Seconds between repeated bursts (0: one burst).</summary>
    public float repeatEvery;
    public bool destroyWhenDone;
    public int sortingOrder = 30;
    /// <summary>
    /// Zero means the seed is taken from Order + 1. It is read once, at the first draw, so a later
    /// change has no effect.
    /// </summary>
    public int seed;

    private readonly List<Particle> _particles = new();
    private Random? _random;
    private float _repeatTimer;
    /// <summary>
    /// Set by Play but not by a direct Emit, so a system fed only through Emit neither repeats nor
    /// destroys itself.
    /// </summary>
    private bool _played;

    /// <summary>
    /// The live list itself, not a copy: its contents change with each Update and Emit.
    /// </summary>
    public IReadOnlyList<Particle> particles => _particles;

    private Random Rng => _random ??= new Random(seed != 0 ? seed : Order + 1);

    protected internal override void Start()
    {
        if (playOnStart) Play();
    }

    /// <summary>Throws one burst at the object's position.</summary>
    public void Play()
    {
        _played = true;
        var p = transform.position;
        Emit(new Vector2(p.X, p.Y));
        // The timer restarts from the full interval, so time overshot in a long frame is dropped
        // and at most one repeat happens per Update.
        _repeatTimer = repeatEvery;
    }

    protected internal override void Update()
    {
        var dt = Time.deltaTime;
        // With no scaled time passing, particles stay frozen and the repeat timer below stands
        // still too.
        if (dt > 0)
        {
            // Walking backwards lets RemoveAt shift the later items without one being skipped.
            for (var i = _particles.Count - 1; i >= 0; i--)
            {
                // Particle is a struct, so this is a copy; the changes are lost unless it is
                // stored back at the end of the loop.
                var q = _particles[i];
                q.age += dt;
                if (q.age >= q.lifetime)
                {
                    _particles.RemoveAt(i);
                    continue;
                }
                // Gravity is a factor of 9.8 units per second squared downwards; a negative one,
                // as smoke has, makes the particle rise.
                q.velocity += new Vector2(0, -9.8f * q.gravity) * dt;
                // The floor of 0 keeps a long step from reversing the motion: drag 3 with dt 0.5
                // gives 1 - 1.5 = -0.5, so the particle just stops.
                q.velocity *= MathF.Max(0, 1 - q.drag * dt);
                q.position += q.velocity * dt;
                q.rotation += q.spin * dt;
                _particles[i] = q;
            }
        }
        if (repeatEvery > 0 && _played)
        {
            _repeatTimer -= dt;
            if (_repeatTimer <= 0) Play();
        }
        // Waiting for _played keeps an object with playOnStart off alive until its first burst. A
        // repeating system is never removed here, even while it has no particles.
        if (destroyWhenDone && _played && _particles.Count == 0 && repeatEvery <= 0) Destroy(gameObject);
    }

    private float Range(float a, float b) => a + (float)Rng.NextDouble() * (b - a);

    /// <summary>
    /// A random unit vector between two angles, counted from the right and turning upwards: 90 is
    /// straight up, so 20 to 160 throws everything upwards.
    /// </summary>
    private Vector2 Direction(float fromDeg, float toDeg)
    {
        var a = Range(fromDeg, toDeg) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private Color Vary(Color c, float amount)
    {
        // The sign picks the direction: with amount 0.18, a draw of -0.1 mixes in 10% black and
        // 0.1 mixes in 10% white.
        var k = Range(-amount, amount);
        return k < 0 ? Color.Lerp(c, Color.black, -k) : Color.Lerp(c, Color.white, k);
    }

    /// <summary>Adds a burst of this system's kind at a world position.</summary>
    public void Emit(Vector2 at)
    {
        // A zero or negative scale still gives a tiny visible burst, and a negative count acts as
        // zero.
        var s = MathF.Max(0.05f, scale);
        var n = Math.Max(0, count);
        switch (burst)
        {
            case ParticleBurst.Debris:
                // The default count of 18 gives 18 chunks and 9 smoke puffs. Adding or reordering
                // draws changes the look of a burst for a given seed.
                for (var i = 0; i < n; i++)
                    Add(at + Direction(0, 360) * Range(0, 0.2f) * s, Direction(20, 160) * Range(1.5f, 5f) * s, Range(0.9f, 1.6f),
                        Range(0.08f, 0.22f) * s, 0.6f, Vary(color, 0.18f), ParticleShape.Chunk, 1f, 0.2f, Range(-540, 540));
                for (var i = 0; i < n / 2; i++)
                    Add(at, Direction(0, 360) * Range(0.4f, 1.2f) * s, Range(0.5f, 0.9f), Range(0.18f, 0.32f) * s, 1.8f,
                        Color.Lerp(color, Color.white, 0.55f).WithAlpha(0.55f), ParticleShape.Smoke, -0.05f, 1.5f, 0);
                break;
            case ParticleBurst.Explosion:
                // The flash and two of the smoke puffs appear even at count 0; at 18 the total is
                // 1 + 18 + 11 + 18 + 9 = 57. This kind ignores the color field.
                Add(at, Vector2.Zero, 0.28f, 0.5f * s, 5f, Color.FromHex("#FFF6C8"), ParticleShape.Flash, 0, 0, 0);
                for (var i = 0; i < n; i++)
                {
                    var fire = Color.Lerp(Color.FromHex("#FFD23F"), Color.FromHex("#FF5A1F"), Range(0, 1));
                    Add(at + Direction(0, 360) * Range(0, 0.25f) * s, Direction(0, 360) * Range(1f, 4.5f) * s, Range(0.35f, 0.7f),
                        Range(0.22f, 0.45f) * s, 0.2f, fire, ParticleShape.Dot, -0.1f, 3f, 0);
                }
                for (var i = 0; i < n / 2 + 2; i++)
                    Add(at + Direction(0, 360) * Range(0, 0.3f) * s, Direction(30, 150) * Range(0.3f, 1.4f) * s, Range(0.9f, 1.6f),
                        Range(0.3f, 0.5f) * s, 2.2f, Color.FromHex("#CFCAD3").WithAlpha(0.4f), ParticleShape.Smoke, -0.06f, 1.2f, 0);
                for (var i = 0; i < n; i++)
                    Add(at, Direction(0, 360) * Range(5f, 10f) * s, Range(0.25f, 0.5f), Range(0.05f, 0.09f) * s, 0.3f,
                        Color.FromHex("#FFE9A8"), ParticleShape.Spark, 0.4f, 2.5f, 0);
                for (var i = 0; i < n / 2; i++)
                    Add(at, Direction(15, 165) * Range(3f, 7f) * s, Range(1f, 1.6f), Range(0.07f, 0.15f) * s, 0.8f,
                        Vary(Color.FromHex("#3B3440"), 0.2f), ParticleShape.Chunk, 1f, 0.3f, Range(-720, 720));
                break;
            case ParticleBurst.Splash:
                for (var i = 0; i < n; i++)
                    Add(at + new Vector2(Range(-0.2f, 0.2f) * s, 0), Direction(55, 125) * Range(2.5f, 6f) * s, Range(0.7f, 1.2f),
                        Range(0.06f, 0.14f) * s, 0.5f, Vary(color, 0.15f).WithAlpha(0.9f), ParticleShape.Dot, 1.1f, 0.2f, 0);
                for (var i = 0; i < n / 3; i++)
                    Add(at, Direction(0, 180) * Range(0.5f, 1.5f) * s, Range(0.4f, 0.7f), Range(0.12f, 0.2f) * s, 1.6f,
                        Color.Lerp(color, Color.white, 0.6f).WithAlpha(0.5f), ParticleShape.Smoke, 0.2f, 2f, 0);
                break;
        }
    }

    /// <summary>
    /// Age is left at 0. The starting rotation takes a draw for each particle, whatever its shape,
    /// so it is part of the random sequence.
    /// </summary>
    private void Add(Vector2 pos, Vector2 vel, float life, float size, float endScale, Color c, ParticleShape shape, float gravity, float drag, float spin) =>
        _particles.Add(new Particle
        {
            position = pos,
            velocity = vel,
            lifetime = life,
            size = size,
            endScale = endScale,
            color = c,
            shape = shape,
            gravity = gravity,
            drag = drag,
            spin = spin,
            rotation = Range(0, 360),
        });

    /// <summary>Makes an object at <paramref name="position"/> that throws one burst and removes itself when done.</summary>
    public static ParticleSystem Burst(ParticleBurst kind, Vector2 position, Color? color = null, float scale = 1f, int count = 18)
    {
        var go = new GameObject(kind + "Burst");
        go.transform.position = new Vector3(position, 0);
        // Play is not called here: Start throws the burst because playOnStart is true by default,
        // so the fields below must be set before Start runs.
        var ps = go.AddComponent<ParticleSystem>();
        ps.burst = kind;
        // Without a colour, a splash turns blue and debris keeps the field's default.
        if (color is { } c) ps.color = c;
        else if (kind == ParticleBurst.Splash) ps.color = Color.FromHex("#56B4E9");
        ps.scale = scale;
        ps.count = count;
        ps.destroyWhenDone = true;
        return ps;
    }
}
