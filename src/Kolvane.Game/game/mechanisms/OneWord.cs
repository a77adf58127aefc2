using System.Collections;
using System.Numerics;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// One falling word: a physical body showing a localized word (the phrase named after the
/// object). Its collider is fitted to the word as it reads in the current language, at the
/// template's height; 0.2 s after it appears its collider takes <see cref="mat"/>. It is gone
/// once it has fallen below y = -15.
/// </summary>
public class OneWord : Behaviour
{
    public const float SettleSeconds = 0.2f;
    public const float LowestY = -15f;

    private LocalizedText? leanText;
    private float ySizeOfBoxCollider;
    public PhysicsMaterial2D? mat;

    protected override void Start()
    {
        leanText = GetComponent<LocalizedText>();
        if (leanText != null) leanText.PhraseName = gameObject.name;
        var old = GetComponent<BoxCollider2D>();
        if (old != null)
        {
            ySizeOfBoxCollider = old.size.Y;
            Object.Destroy(old);
        }
        var fitted = FittedSize();
        var box = gameObject.AddComponent<BoxCollider2D>();
        box.size = new Vector2(fitted.X, ySizeOfBoxCollider > 0 ? ySizeOfBoxCollider : fitted.Y);
        StartCoroutine(Settle(box));
    }

    private IEnumerator Settle(BoxCollider2D box)
    {
        yield return new WaitForSeconds(SettleSeconds);
        if (box != null) box.sharedMaterial = mat;
    }

    protected override void Update()
    {
        if (transform.position.Y < LowestY) Object.Destroy(gameObject);
    }

    /// <summary>The size of the word's text in its own units: one line of the text mesh's height, as wide as its characters.</summary>
    private Vector2 FittedSize()
    {
        var mesh = GetComponent<TextMesh>();
        if (mesh == null) return Vector2.One;
        return new Vector2(MathF.Max(TextWidth(mesh.text), 0.5f) * mesh.characterSize, mesh.characterSize);
    }

    /// <summary>Width of a line in line heights: wide glyphs (Chinese) are square, Latin ones narrower.</summary>
    internal static float TextWidth(string text)
    {
        var w = 0f;
        foreach (var c in text)
        {
            w += c switch
            {
                >= '\u2E80' => 1f,
                ' ' => 0.3f,
                >= 'A' and <= 'Z' or >= '0' and <= '9' => 0.66f,
                _ => 0.52f,
            };
        }
        return w;
    }
}
