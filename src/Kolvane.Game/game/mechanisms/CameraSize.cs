using System.Collections;

namespace Kolvane;

/// <summary>
/// Zoom fix for wide screens: 0.2 s after it starts, a main camera whose aspect (width ÷ height)
/// is 0.5 or more shows one unit less of half its height; narrower screens keep their zoom.
/// </summary>
public class CameraSize : Behaviour
{
    public const float Delay = 0.2f;
    public const float WideAspect = 0.5f;

    protected override void Start() => StartCoroutine(FixLater());

    private IEnumerator FixLater()
    {
        yield return new WaitForSeconds(Delay);
        Apply(Camera.main);
    }

    /// <summary>Makes the fix on a camera (nothing without one).</summary>
    public static void Apply(Camera? cam)
    {
        if (cam != null)
        {
            cam.orthographicSize = SizeFor(cam.orthographicSize, cam.aspect);
        }
    }

    /// <summary>The orthographic size a camera of <paramref name="aspect"/> (width ÷ height) gets.</summary>
    public static float SizeFor(float orthographicSize, float aspect) => aspect >= WideAspect ? orthographicSize - 1f : orthographicSize;
}
