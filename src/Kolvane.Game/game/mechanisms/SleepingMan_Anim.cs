using System.Collections;

namespace Kolvane;

/// <summary>
/// A sleeping figure's three z marks: hidden when it starts, then shown one after another,
/// <see cref="MarkInterval"/> seconds apart (the third 2.6 s after the start). Each mark's own
/// animation carries it from there.
/// </summary>
public class SleepingMan_Anim : Behaviour
{
    public const float MarkInterval = 1.3f;

    public Animation? z01;
    public Animation? z02;
    public Animation? z03;

    protected override void Start()
    {
        Hide(z01);
        Hide(z02);
        Hide(z03);
        StartCoroutine(ShowTheMarks());
    }

    private IEnumerator ShowTheMarks()
    {
        Show(z01);
        yield return new WaitForSeconds(MarkInterval);
        Show(z02);
        yield return new WaitForSeconds(MarkInterval);
        Show(z03);
    }

    private static void Hide(Animation? mark)
    {
        if (mark != null)
        {
            mark.gameObject.SetActive(false);
        }
    }

    private static void Show(Animation? mark)
    {
        if (mark == null)
        {
            return;
        }
        mark.gameObject.SetActive(true);
        mark.Play();
    }
}
