using System.Numerics;

namespace Kolvane;

/// <summary>
/// Turns a copy of a stage template into the still preview of a home screen card, once before
/// its first frame: scaled up to <see cref="PreviewScale"/>, its climber put away, every finish
/// spot, particle effect, world text and animation of the scene stopped, its sound off, and its
/// children gone. What they showed stays on the copy's root as one <see cref="StillPicture"/>
/// (our stage templates draw everything in their children and nothing on the root), beside
/// the root's <see cref="LevelInfo"/> that the home screen reads.
/// </summary>
public class RemoveStuffForPreview : Behaviour
{
    /// <summary>UI pixels per world unit of the preview.</summary>
    public const float PreviewScale = 30f;

    protected override void Start()
    {
        transform.localScale = new Vector3(PreviewScale, PreviewScale, PreviewScale);

        var climber = GetComponentInChildren<Climber>();
        if (climber != null)
        {
            climber.gameObject.SetActive(false);
        }

        // These reach beyond the copy: everything in the scene at this moment.
        foreach (var finish in FindObjectsOfType<Finish>())
        {
            if (finish.enabled)
            {
                finish.enabled = false;
            }
        }
        foreach (var particles in FindObjectsOfType<ParticleSystem>())
        {
            particles.gameObject.SetActive(false);
        }
        foreach (var text in FindObjectsOfType<TextMesh>())
        {
            text.gameObject.SetActive(false);
        }
        foreach (var animation in FindObjectsOfType<Animation>())
        {
            animation.Stop();
        }

        var sound = GetComponent<AudioSource>();
        if (sound != null)
        {
            sound.enabled = false;
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            var sprite = transform.GetChild(i).gameObject.GetComponent<SpriteRenderer>();
            if (sprite != null && sprite.sortingOrder <= 0)
            {
                sprite.sortingOrder = 1;
            }
        }

        StillPicture.Capture(gameObject);
        for (var i = transform.childCount - 1; i >= 0; i--)
        {
            Object.Destroy(transform.GetChild(i).gameObject);
        }
    }
}
