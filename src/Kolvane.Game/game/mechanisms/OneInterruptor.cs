using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// One switch plate: pressed while a hand is on it. A hand entering its trigger presses it; the
/// switch is released when no hand hangs under its parent any more (the object a gripping hand
/// attaches to), or when a hand leaves the trigger without having gripped.
/// </summary>
public class OneInterruptor : Behaviour
{
    public const float PressPitch = 1.3f;
    public const float ReleasePitch = 0.8f;

    private Globals? globals;
    public bool isPressed;
    private InterruptoresManager? interruptoresManager;
    public bool startChecking;
    public Color defaultColorOfSwitch = Color.white;
    public Color colorOfSwitchOn = Color.white;

    protected override void Start()
    {
        globals = FindObjectOfType<Globals>();
        interruptoresManager = FindObjectOfType<InterruptoresManager>();
        SetColour(defaultColorOfSwitch);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("hand") && !isPressed) SwitchHasBeenPressed();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("hand") && !HandUnderParent() && isPressed) SwitchHasBeenReleased();
    }

    protected override void Update()
    {
        if (isPressed && !startChecking && HandUnderParent()) startChecking = true;
        if (startChecking && !HandUnderParent()) SwitchHasBeenReleased();
    }

    public void SwitchHasBeenPressed()
    {
        isPressed = true;
        SetColour(colorOfSwitchOn);
        PlaySound(PressPitch);
        if (interruptoresManager != null) interruptoresManager.CheckHowManySwitchesPressed();
    }

    public void SwitchHasBeenReleased()
    {
        startChecking = false;
        isPressed = false;
        SetColour(defaultColorOfSwitch);
        PlaySound(ReleasePitch);
        if (interruptoresManager != null) interruptoresManager.CheckHowManySwitchesPressed();
    }

    private bool HandUnderParent()
    {
        var parent = transform.parent;
        return parent != null && parent.gameObject.GetComponentInChildren<Hand>() != null;
    }

    private void SetColour(Color c)
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.color = c;
    }

    private void PlaySound(float pitch)
    {
        var source = GetComponent<AudioSource>();
        if (globals == null || !globals.soundOn || source == null) return;
        if (source.isPlaying) source.Stop();
        source.pitch = pitch;
        source.Play();
    }
}
