using System.Collections;
using System.Numerics;

namespace Kolvane;

/// <summary>
/// A flat drop shadow behind this object's sprite, made half a second after it starts (never on
/// the home screen): a copy of the sprite at <see cref="offset"/>, one sorting order behind it
/// (and never above 0), either a faint black or the camera's background a shade darker.
/// </summary>
public class CreateShadow : Behaviour
{
    public const float BuildDelay = 0.5f;
    public const float BlackShadowAlpha = 0.05f;

    /// <summary>How much darker than the background the shadow is (in HSV value).</summary>
    public const float Darker = 0.05f;

    public Vector3 offset;
    public bool blackAlphaShadow;
    public bool updateTheShadow;

    private GameObject? shadow;

    /// <summary>The shadow made, if any.</summary>
    public GameObject? Shadow => shadow;

    protected override void Start() => StartCoroutine(BuildLater());

    private IEnumerator BuildLater()
    {
        yield return new WaitForSeconds(BuildDelay);
        if (SceneManager.GetActiveScene().buildIndex != 0)
        {
            Build();
        }
    }

    private void Build()
    {
        var own = GetComponent<SpriteRenderer>();
        shadow = new GameObject(gameObject.name + " shadow");
        shadow.transform.SetParent(transform, false);
        shadow.transform.position = transform.position + offset;
        var renderer = shadow.AddComponent<SpriteRenderer>();
        if (own != null)
        {
            renderer.sprite = own.sprite;
            renderer.size = own.size;
            renderer.flipX = own.flipX;
            renderer.flipY = own.flipY;
        }
        renderer.sortingOrder = ShadowOrder(own?.sortingOrder ?? 0);
        var background = Camera.main?.backgroundColor ?? Color.white;
        renderer.color = blackAlphaShadow ? new Color(0f, 0f, 0f, BlackShadowAlpha) : ShadeOf(background);
    }

    protected override void Update()
    {
        if (updateTheShadow && shadow != null)
        {
            var p = transform.position;
            shadow.transform.position = new Vector3(p.X + offset.X, p.Y + offset.Y, 0f);
        }
    }

    /// <summary>One order behind the sprite, but never above 0.</summary>
    public static int ShadowOrder(int spriteOrder) => Math.Min(spriteOrder - 1, 0);

    /// <summary>The colour a shade darker in value, opaque.</summary>
    public static Color ShadeOf(Color c)
    {
        var (h, s, v) = ToHsv(c);
        return FromHsv(h, s, Math.Clamp(v - Darker, 0f, 1f));
    }

    /// <summary>Hue (0 to 1), saturation and value of an RGB colour.</summary>
    public static (float H, float S, float V) ToHsv(Color c)
    {
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        var min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        var d = max - min;
        var s = max <= 0f ? 0f : d / max;
        if (d <= 0f)
        {
            return (0f, s, max);
        }
        float h;
        if (max == c.r)
        {
            h = (c.g - c.b) / d + (c.g < c.b ? 6f : 0f);
        }
        else if (max == c.g)
        {
            h = (c.b - c.r) / d + 2f;
        }
        else
        {
            h = (c.r - c.g) / d + 4f;
        }
        return (h / 6f, s, max);
    }

    /// <summary>The opaque RGB colour of a hue (0 to 1), saturation and value.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        h = (h - MathF.Floor(h)) * 6f;
        var i = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
