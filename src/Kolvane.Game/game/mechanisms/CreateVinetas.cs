
namespace Kolvane;

/// <summary>
/// Comic speech bubbles over a figure: every 4 to 7 seconds (drawn anew each time) one of
/// <see cref="vinetasList"/>, picked at random, appears as a child of this object and stays
/// for 3 seconds; a new bubble replaces one still showing.
/// </summary>
public class CreateVinetas : Behaviour
{
    public const float MinSecondsBetween = 4f;
    public const float MaxSecondsBetween = 7f;
    public const float SecondsShown = 3f;

    public List<Template> vinetasList = new();

    private GameObject? currentVineta;
    private float randomTimer;
    private float timerToRemoveVineta = SecondsShown;

    /// <summary>The bubble showing now, if any.</summary>
    public GameObject? CurrentVineta => currentVineta;

    protected override void Start() => randomTimer = NextWait();

    protected override void Update()
    {
        randomTimer -= Time.deltaTime;
        if (randomTimer <= 0f)
        {
            randomTimer = NextWait();
            ShowABubble();
        }
        if (currentVineta == null)
        {
            timerToRemoveVineta = SecondsShown;
            return;
        }
        timerToRemoveVineta -= Time.deltaTime;
        if (timerToRemoveVineta <= 0f)
        {
            Object.Destroy(currentVineta);
            currentVineta = null;
            timerToRemoveVineta = SecondsShown;
        }
    }

    private void ShowABubble()
    {
        if (currentVineta != null)
        {
            Object.Destroy(currentVineta);
            currentVineta = null;
        }
        if (vinetasList.Count == 0)
        {
            return;
        }
        var template = vinetasList[SceneryRandom.Range(0, vinetasList.Count)];
        if (template != null)
        {
            currentVineta = Object.Instantiate(template, transform);
        }
        timerToRemoveVineta = SecondsShown;
    }

    private static float NextWait() => SceneryRandom.Range(MinSecondsBetween, MaxSecondsBetween);
}
