using System.Numerics;

namespace Kolvane;

/// <summary>
/// Shows what each hand is doing, on the climber's root: a grip mark on every joined hand that
/// grips, and a soft pulsing glow around the hand the player holds. The marks are children of
/// the hands (so they go along with a hand that grips a moving rock) and are never tagged, so
/// nothing that looks for hands finds them. A hand whose rope has torn fades.
/// </summary>
public class HandMarks : Behaviour
{
    public string gripSprite = "hand_grip_mark";
    public Color gripColor = new(1f, 1f, 1f, 0.9f);
    public float gripSize = 1.05f;

    public string heldSprite = "hand_glow";
    public Color heldColor = Color.FromHex("#FFE45C");
    public float heldSize = 1.7f;

    /// <summary>Sorting order of the marks: under the hands (20), over the ropes and the body.</summary>
    public int sortingOrder = 19;

    /// <summary>Opacity of a hand whose rope has torn: it may still hang on a wall, but it is no longer the player's to take.</summary>
    public float tornHandAlpha = 0.45f;

    private readonly List<(Hand Hand, SpriteRenderer Grip, SpriteRenderer Held)> _marks = new();
    private Climber? _climber;

    protected override void Awake()
    {
        if (SceneManager.GetActiveScene().buildIndex == 0) enabled = false;
    }

    protected override void Start() => _climber = GetComponent<Climber>();

    /// <summary>Whether hand <paramref name="index"/> (in the climber's first hand order) shows its grip mark and its held glow.</summary>
    public (bool Grip, bool Held) Shown(int index) =>
        index < _marks.Count ? (_marks[index].Grip.enabled, _marks[index].Held.enabled) : (false, false);

    protected override void LateUpdate()
    {
        if (_climber == null) return;
        if (_marks.Count == 0)
            foreach (var go in _climber.connectedHandsList)
                if (go != null && go.GetComponent<Hand>() is { } hand)
                    _marks.Add((hand, Mark(hand, "GripMark", gripSprite, gripColor, gripSize), Mark(hand, "HeldGlow", heldSprite, heldColor, heldSize)));
        var pulse = 1 + 0.08f * MathF.Sin(Time.time * 9f);
        foreach (var (hand, grip, held) in _marks)
        {
            if (hand == null || hand.IsDestroyed) continue;
            // A torn rope frees its hand at once, though the hand leaves the climber only when let go.
            var joined = hand.isConnectedToBody && !(hand.ropeCol?.isTorn ?? false);
            grip.enabled = joined && hand.isAtRest;
            held.enabled = joined && !hand.mouseIsUp;
            if (held.enabled) held.transform.localScale = new Vector3(pulse, pulse, 1);
            if (!joined && hand.GetComponent<SpriteRenderer>() is { } look && look.color.a > tornHandAlpha)
                look.color = new Color(look.color.r, look.color.g, look.color.b, tornHandAlpha);
        }
    }

    private SpriteRenderer Mark(Hand hand, string name, string sprite, Color color, float size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(hand.transform);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = color;
        r.size = new Vector2(size, size);
        r.sortingOrder = sortingOrder;
        r.enabled = false;
        return r;
    }
}
