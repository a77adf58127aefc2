
namespace Kolvane;

/// <summary>A tutorial text that plays its animation once, the first time a hand touches its wall.</summary>
public class Tutorial02RedTouched : Behaviour
{
    public Animation? redTextAnim;
    public bool redTextHasAnimated;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (redTextHasAnimated || collision.gameObject == null || !collision.gameObject.CompareTag("hand"))
        {
            return;
        }
        if (redTextAnim != null)
        {
            redTextAnim.Play();
        }
        redTextHasAnimated = true;
    }
}
