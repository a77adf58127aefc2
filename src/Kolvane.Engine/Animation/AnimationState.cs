namespace Kolvane.Engine.Animation;

/// <summary>
/// The play state of one clip on an <see cref="Animation"/>: its time (seconds), speed (negative
/// plays backwards), length and whether it plays.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => this.clip = clip;

    public AnimationClip clip { get; }
    public float time { get; set; }
    public float speed { get; set; } = 1f;
    public float length => clip.Length;
    public WrapMode wrapMode { get; set; }
    public bool enabled { get; internal set; }

    /// <summary>The time within the clip at which to sample, after wrapping.</summary>
    internal float SampleTime()
    {
        var len = length;
        if (len <= 0) return 0;
        switch (wrapMode)
        {
            case WrapMode.Loop:
                var m = time % len;
                return m < 0 ? m + len : m;
            case WrapMode.PingPong:
                var p = time % (2 * len);
                if (p < 0) p += 2 * len;
                return p <= len ? p : 2 * len - p;
            default:
                return Math.Clamp(time, 0, len);
        }
    }
}
