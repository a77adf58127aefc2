namespace Kolvane.Engine.Animation;

/// <summary>
/// A key-framed clip: curves that each animate one property of the animated object or of an
/// object below it. In a template:
/// <c>{"name": "WhitePanelFade", "length": 1, "wrapMode": "Once",
///   "curves": [{"path": "", "property": "alpha", "keys": [[0, 1], [1, 0]]}]}</c>.
/// The length defaults to the time of the last key.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length;
    public WrapMode wrapMode = WrapMode.Once;
    public List<AnimationCurve> curves = new();

    public AnimationClip() { }

    public AnimationClip(string name, float length = 0, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
    }

    /// <summary>The clip's length in seconds: as set, else the last key's time.</summary>
    public float Length
    {
        get
        {
            if (length > 0) return length;
            var max = 0f;
            foreach (var c in curves)
            {
                var k = c.Keys;
                if (k.Length > 0) max = MathF.Max(max, k[^1].time);
            }
            return max;
        }
    }

    /// <summary>Applies the clip's pose at a time (already wrapped into 0..length) to an object tree.</summary>
    internal void Sample(GameObject root, float time)
    {
        foreach (var c in curves) c.Apply(root, time);
    }
}
