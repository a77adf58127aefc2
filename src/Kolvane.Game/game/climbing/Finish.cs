namespace Kolvane;

/// <summary>
/// A finish spot. When the climber's head is inside it while every hand grips, the spot
/// activates once, plays its effect (its clip and sound, and a burst of sparkles) and asks for the level's completion; the level is won when
/// every spot of the stage is active. The test also runs while the head stays inside, so the
/// head may arrive first and the hands settle afterwards. Nothing is celebrated once the level
/// has ended or is being left.
/// </summary>
public class Finish : Behaviour
{
    public Manager? manager;
    public Climber? climber;
    public Globals? globals;

    /// <summary>The spot has been reached; never cleared.</summary>
    public bool finishSpotHsBeenActivated;

    protected override void Start()
    {
        manager = FindObjectOfType<Manager>();
        climber = FindObjectOfType<Climber>();
        globals = FindObjectOfType<Globals>();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => HeadInside(other, entered: true);

    protected override void OnTriggerStay2D(Collider2D other) => HeadInside(other, entered: false);

    private void HeadInside(Collider2D other, bool entered)
    {
        if (!other.gameObject.CompareTag("head")) return;
        if (manager == null || manager.gameHasFinished || finishSpotHsBeenActivated) return;
        if (climber == null || !climber.GetIfAllHandsAtRest()) return;
        // The test above tears the hands whose ropes have torn, and that may have lost the
        // level just now; and a level being left (restart, home) has no win to celebrate.
        if (manager.gameHasFinished || GameController.instance._gameState != GAMESTATE.NONE) return;
        Haptics.HeavyImpact();
        var anim = gameObject.GetComponent<Animation>();
        if (anim != null) anim.Play("Finish_Obtaine");
        var audio = gameObject.GetComponent<AudioSource>();
        if (globals != null && globals.soundOn && audio != null && !audio.isPlaying) audio.Play();
        ClimberFeedback.BurstAt(transform.position);
        finishSpotHsBeenActivated = true;
        GameController.instance.SetState(GAMESTATE.LEVEL_COMPLETE);
        if (entered)
        {
            var fly = gameObject.GetComponent<OneFly>();
            if (fly != null) fly.AddSmashParticle(transform.position.X, transform.position.Y);
        }
    }
}
