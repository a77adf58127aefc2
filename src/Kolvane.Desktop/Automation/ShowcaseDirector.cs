/*
 * Works out the phase of the loop from the engine's clock in each Update and switches ready-made
 * pieces on and off to match, so the picture follows from the time and not from a chain of timers.
 * Start prepares those pieces once: it finds the scene object, adds the gradient and builds the
 * catalogue, the last two hidden. Drops and the glitch are fired as single effects, so they need
 * _nextDrop and _glitched, which are reset when the loop number changes. BuildCatalogue lays out
 * its page through Add, leaving out definitions whose Signature repeats.
 */
namespace Kolvane.Desktop.Automation;

/// <summary>
/// Runs the showcase scene (content/Resources/Scenes/Showcase.json) on a 12-second loop:
/// the scene with ropes and particle bursts, water drops from 2 s, a glitch at 5 s, the
/// background gradient from 6.5 s, and from 9 s a catalogue page with every sprite definition.
/// </summary>
public sealed class ShowcaseDirector : Behaviour
{
    public const float Loop = 12f;
    public float dropsFrom = 2f, dropsUntil = 4.8f, glitchAt = 5f, glitchSeconds = 1.2f, gradientFrom = 6.5f, catalogueFrom = 9f;
    public float dropSizeMin = 0.05f, dropSizeMax = 0.1f;

    private GameObject? _scene;
    private GameObject? _catalogue;
    private BackgroundGradient? _gradient;
    private float _nextDrop;
    private bool _glitched;
    /// <summary>
    /// Starts at -1 so that the first Update, in loop 0, already counts as a change and sets
    /// _nextDrop.
    /// </summary>
    private int _loop = -1;
    /// <summary>
    /// The fixed seed gives the same sequence of drops on each run.
    /// </summary>
    private readonly Random _rng = new(11);

    /// <summary>Makes the showcase scene's own component types nameable in the engine's content.</summary>
    public static void RegisterComponents(Engine.Engine engine)
    {
        var types = ComponentTypes.For(engine);
        types.Register<ShowcaseDirector>();
        types.Register<ShowcaseRope>();
        types.Register<ShowcaseSpin>();
        types.Register<ShowcaseBob>();
    }

    protected override void Start()
    {
        // Looked up once and kept, because Update later switches this object off. Without such an
        // object the field stays null and Update leaves it out.
        _scene = GameObject.Find("Scene");
        _gradient = gameObject.AddComponent<BackgroundGradient>();
        _gradient.topColor = Color.FromHex("#3B2A7A");
        _gradient.bottomColor = Color.FromHex("#F08A7E");
        _gradient.enabled = false;
        _catalogue = BuildCatalogue();
        _catalogue.SetActive(false);
    }

    protected override void Update()
    {
        var t = Time.time % Loop;
        var loop = (int)(Time.time / Loop);
        // At 25 s the loop number is 2 and t is 1, so the one-shot state is reset once on entering
        // each loop.
        if (loop != _loop)
        {
            _loop = loop;
            _glitched = false;
            _nextDrop = dropsFrom;
        }
        if (t >= dropsFrom && t < dropsUntil && t >= _nextDrop)
        {
            // Counted from the actual frame and not from the planned time, so drops are at least
            // 0.35 s apart; the default window from 2 to 4.8 s holds about eight.
            _nextDrop = t + 0.35f;
            ScreenEffects.WaterDrop((float)_rng.NextDouble() * 2, 0.6f + (float)_rng.NextDouble() * 1.3f, 4f, dropSizeMin + (float)_rng.NextDouble() * (dropSizeMax - dropSizeMin));
        }
        if (!_glitched && t >= glitchAt)
        {
            _glitched = true;
            ScreenEffects.Glitch(glitchSeconds);
        }
        var catalogue = t >= catalogueFrom;
        if (_gradient != null) _gradient.enabled = t >= gradientFrom && !catalogue;
        // The scene must be in the opposite state to the catalogue, so equal values mean it has to
        // be switched. Testing first avoids a SetActive call on every frame.
        if (_scene != null && _scene.activeSelf == catalogue) _scene.SetActive(!catalogue);
        if (_catalogue != null && _catalogue.activeSelf != catalogue) _catalogue.SetActive(catalogue);
    }

    private static readonly string[] Palette = ["#E69F00", "#56B4E9", "#009E73", "#D55E00", "#0072B2", "#CC79A7", "#7E8CE0"];

    /// <summary>A page with every sprite definition fitted in a grid cell, each with its name.</summary>
    private static GameObject BuildCatalogue()
    {
        var root = new GameObject("Catalogue");
        var lib = SpriteLibrary.For(Engine.Engine.Current!);
        // Names that only repeat another definition (aliases for templates) are shown once.
        var seen = new HashSet<string>();
        // The ordinal sort fixes the grid order whatever the culture, and also decides which of
        // several identical definitions is shown: the first by name.
        var names = lib.All.Keys.OrderBy(n => n, StringComparer.Ordinal)
            .Where(n => lib.All[n].AliasOf == null && seen.Add(Signature(lib.All[n]))).ToList();
        Add(root, "Panel", new Vector2(0, -0.25f), "ui_panel", new Vector2(5.45f, 9.2f), Color.FromHex("#D9E8F5"), 0);
        var title = new GameObject("Title");
        title.transform.SetParent(root.transform, false);
        title.transform.localPosition = new Vector3(0, 4.62f, 0);
        var tm = title.AddComponent<TextMesh>();
        tm.text = $"{names.Count} sprites · 精灵一览";
        tm.characterSize = 0.34f;
        tm.color = Color.FromHex("#FFFFFF");
        tm.outlineColor = Color.FromHex("#2D2A3E");
        tm.outlineWidth = 0.04f;
        tm.sortingOrder = 10;
        const int cols = 7;
        // Rounds up, so 15 names in 7 columns give (15 + 6) / 7 = 3 rows.
        var rows = (names.Count + cols - 1) / cols;
        var cellW = 5.2f / cols;
        var cellH = 8.7f / Math.Max(1, rows);
        for (var i = 0; i < names.Count; i++)
        {
            var def = lib.All[names[i]];
            // The added half puts the point at the cell's centre: i = 8 is column 1 of row 1, so
            // cx is -2.6 + 0.743 × 1.5, about -1.49.
            var cx = -2.6f + cellW * (i % cols + 0.5f);
            var cy = 4.05f - cellH * (i / cols + 0.5f);
            var fit = Math.Min(cellW * 0.72f, cellH * 0.62f);
            var ns = def.NaturalSize;
            // Scales the longer side to fit and keeps the proportions: a 2 by 1 sprite with a fit
            // of 0.5 becomes 0.5 by 0.25.
            var k = fit / Math.Max(ns.X, ns.Y);
            var size = new Vector2(ns.X * k, ns.Y * k);
            var tinted = def.Shapes.Any(s => s.Fill.UsesTint || s.TopFill is { UsesTint: true });
            var icon = names[i].StartsWith("icon_", StringComparison.Ordinal) || names[i].StartsWith("hand_mark", StringComparison.Ordinal);
            var center = new Vector2(cx, cy + cellH * 0.1f);
            if (icon) Add(root, "Badge", center, "ui_badge", new Vector2(fit, fit) * 0.95f, Color.FromHex("#2D2A3E"), 1);
            // Icons come first in this choice: they stay white on the dark badge even when their
            // shapes take a tint.
            var color = icon ? Color.white : tinted ? Color.FromHex(Palette[i % Palette.Length]) : Color.white;
            Add(root, names[i], center, names[i], icon ? size * 0.8f : size, color, 2);
            var label = new GameObject("Label_" + names[i]);
            label.transform.SetParent(root.transform, false);
            label.transform.localPosition = new Vector3(cx, cy - cellH * 0.36f, 0);
            var l = label.AddComponent<TextMesh>();
            l.text = names[i];
            l.characterSize = 0.105f;
            l.color = Color.FromHex("#4A4F63");
            l.sortingOrder = 3;
        }
        return root;
    }

    /// <summary>
    /// Builds a text that is equal for definitions with equal shapes; name and natural size don't
    /// count. A shape property missing from it can't tell two sprites apart, so one that changes
    /// the look belongs here.
    /// </summary>
    private static string Signature(SpriteDefinition d) => string.Join(";", d.Shapes.Select(s =>
        $"{s.Kind}|{s.Fill}|{s.TopFill}|{s.Center}|{s.Size}|{s.Radii}|{s.Radius}|{s.Width}|{s.Rotation}|{s.From}|{s.To}|{s.Inset}|{s.Shift}|{string.Join(",", s.Points)}"));

    /// <summary>
    /// The position is relative to the parent. Callers pass order 0 for the panel, 1 for badges and
    /// 2 for sprites, below the labels at 3 and the title at 10.
    /// </summary>
    private static void Add(GameObject parent, string name, Vector2 at, string sprite, Vector2 size, Color color, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        var s = go.AddComponent<SpriteRenderer>();
        s.sprite = sprite;
        s.size = size;
        s.color = color;
        s.sortingOrder = order;
    }
}
