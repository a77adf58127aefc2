using System.Numerics;

namespace Kolvane;

/// <summary>
/// One hand of the climber. The player's press, drag and release on the hand's collider move
/// its rigid body; a hand grips (kinematic and still) when it is released on a wall or moving
/// rock, or when it touches a wall while nobody holds it. A hand whose rope has torn leaves the
/// climber and becomes a loose object. A press within <see cref="PressReachPixels"/> of the hand
/// takes it (the nearest hand wins), so a small hand is easy to hit.
/// </summary>
public class Hand : Behaviour, IPressReach
{
    /// <summary>How near a press must land to take the hand: 44 pixels of a 540 pixel wide window, in logical pixels.</summary>
    public const float PressReachPixels = 44f * Screen.ReferenceWidth / 540f;


    public Manager? manager;
    public Globals? globals;
    public Rope? ropeCol;
    public bool isCollidingWithWall;
    public bool isAtRest;
    public bool isConnectedToBody;
    public bool isCollidingWithMovableRock;
    public GameObject? movableRockColliding;
    public bool mouseIsUp = true;
    public Rigidbody2D? rb;

    /// <summary>The hand grips from the start.</summary>
    public bool startKinematic = true;

    /// <summary>What the hand attaches to when released: set on wall contact, never cleared.</summary>
    public GameObject? wallThatIsColliding;

    public int startPooledParticles;

    /// <summary>Optional tutorial marker, shown and pulsing on the first level only.</summary>
    public GameObject? promptObj;

    public Tween? tween;
    public AudioSource? mAudioSource;
    public RopeBodyLink? mRopeBodyLink;
    public Climber? mClimber;
    public Animation? _animation;

    private const string SelectedClip = "HandSelected";

    /// <summary>A hand that has left the climber takes no presses from afar.</summary>
    public float PressReach => isConnectedToBody ? PressReachPixels : 0f;

    protected override void Awake()
    {
        // The home scene shows a decorative climber whose hands don't play.
        if (SceneManager.GetActiveScene().buildIndex == 0) gameObject.SetActive(false);
    }

    protected override void Start()
    {
        globals = FindObjectOfType<Globals>();
        manager = FindObjectOfType<Manager>();
        ropeCol = gameObject.GetComponentInChildren<Rope>();
        rb = gameObject.GetComponent<Rigidbody2D>();
        var group = transform.parent;
        mClimber = group?.gameObject.GetComponent<Climber>();
        if (startKinematic) SetKinematic();
        isConnectedToBody = true;
        if (ropeCol != null) startPooledParticles = ropeCol.pooledParticleCount;
        if (promptObj != null)
        {
            var firstLevel = globals != null && globals.currentSelectedStage == 0;
            promptObj.SetActive(firstLevel);
            if (firstLevel) PromptEffect();
        }
        mAudioSource = gameObject.GetComponent<AudioSource>();
        mRopeBodyLink = gameObject.GetComponent<RopeBodyLink>();
        _animation = gameObject.GetComponent<Animation>();
    }

    private void SetKinematic()
    {
        rb ??= gameObject.GetComponent<Rigidbody2D>();
        if (rb == null) return;
        rb.velocity = Vector2.Zero;
        rb.angularVelocity = 0;
        rb.isKinematic = true;
        // A grip holds where the hand touched: the last drag's move, still waiting for the
        // physics step, would otherwise carry the now kinematic hand on to the pointer, into
        // or through the wall it grips.
        rb.MovePosition(rb.position);
        isAtRest = true;
    }

    private void PromptEffect()
    {
        if (promptObj == null) return;
        tween = promptObj.transform.ScaleTo(new Vector3(0.88f, 0.88f, 0.88f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    private void PlayGrabSound(float pitch)
    {
        if (globals == null || !globals.soundOn || mAudioSource == null) return;
        if (mAudioSource.isPlaying) mAudioSource.Stop();
        mAudioSource.pitch = pitch;
        mAudioSource.Play();
    }

    /// <summary>The pressed look: the selection clip plays forward from its start on press, back from its end on release.</summary>
    private static void PlaySelectedClip(Animation? anim, bool forward)
    {
        if (anim == null) return;
        var state = anim[SelectedClip];
        if (state != null)
        {
            state.time = forward ? 0 : state.length;
            state.speed = forward ? 1 : -1;
        }
        anim.Play(SelectedClip);
    }

    protected override void OnPointerDown(PointerEventData eventData)
    {
        Haptics.MediumImpact();
        PlayGrabSound(1.2f);
        mouseIsUp = false;
        isCollidingWithWall = false;
        isAtRest = false;
        isCollidingWithMovableRock = false;
        if (mClimber != null) mClimber.CheckIfNoHandsAreAtRest();
        if (mClimber != null) transform.SetParent(mClimber.transform);
        if (rb != null) rb.isKinematic = false;
        if (mRopeBodyLink != null) mRopeBodyLink.kinematicForParticles = true;
        PlaySelectedClip(_animation, forward: true);
        if (tween != null && tween.IsActive()) tween.Complete();
        if (promptObj != null) promptObj.SetActive(false);
    }

    protected override void OnPointerDrag(PointerEventData eventData)
    {
        if (!isConnectedToBody || rb == null) return;
        var cam = Camera.main;
        var world = cam != null ? cam.ScreenToWorldPoint(new Vector3(eventData.position, 0)) : new Vector3(eventData.worldPosition, 0);
        rb.MovePosition(new Vector2(world.X, world.Y));
        rb.gravityScale = 0;
        rb.isKinematic = false;
    }

    protected override void OnPointerUp(PointerEventData eventData)
    {
        Haptics.LightImpact();
        PlayGrabSound(0.9f);
        mouseIsUp = true;
        if (rb != null) rb.gravityScale = 1;
        if (wallThatIsColliding != null && isConnectedToBody)
        {
            transform.SetParent(wallThatIsColliding.transform);
            var breakable = wallThatIsColliding.GetComponentInParent<BreakableWall>();
            if (breakable != null)
            {
                Debug.Log("It is breakable");
                breakable.BreakTheWall();
            }
        }
        if (mRopeBodyLink != null) mRopeBodyLink.kinematicForParticles = false;
        if (isCollidingWithWall && isConnectedToBody) SetKinematic();
        if (isCollidingWithMovableRock && movableRockColliding != null)
        {
            SetKinematic();
            transform.SetParent(movableRockColliding.transform);
        }
        PlaySelectedClip(gameObject.GetComponent<Animation>(), forward: false);
        CheckIfRopeHasTeared();
    }

    /// <summary>
    /// A rope can tear while nobody holds its hand: a flung hand flying on out of reach, or a
    /// gripping hand whose rope the body yanks too far. Such a hand leaves the climber at once,
    /// so the rules (fewer than two hands loses the level) and the hands counted see every tear
    /// when it happens; a held hand still leaves on its release.
    /// </summary>
    protected override void Update()
    {
        if (mouseIsUp && isConnectedToBody) CheckIfRopeHasTeared();
    }

    /// <summary>Detaches the hand when its rope has lost a pooled particle since the start (a tear).</summary>
    public void CheckIfRopeHasTeared()
    {
        if (ropeCol == null) return;
        if (ropeCol.pooledParticleCount < startPooledParticles) RemoveRope();
    }

    /// <summary>Takes the hand out of the climber; it stays in the scene as a loose object.</summary>
    public void RemoveRope()
    {
        var climber = FindObjectOfType<Climber>();
        if (climber != null && ropeCol != null) climber.removeARope(ropeCol);
        isConnectedToBody = false;
        transform.SetParent(null);
    }

    private static bool IsGrippable(GameObject other) => other.CompareTag("wall") || other.CompareTag("interruptor");

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (IsGrippable(other))
        {
            isCollidingWithWall = true;
            wallThatIsColliding = other.GetComponent<Rocks>() != null && other.transform.childCount > 0
                ? other.transform.GetChild(0).gameObject
                : other.transform.parent?.gameObject;
            if (mouseIsUp) SetKinematic();
            var debris = other.GetComponent<CreateDebrisParticles>();
            if (debris != null) debris.CreateParticles(transform.position.X, transform.position.Y);
        }
        if (other.CompareTag("obstacle"))
        {
            if (manager != null && ropeCol != null) manager.BreakTheRope(ropeCol, 2);
            RemoveRope();
            var mine = other.GetComponent<ExplodingMineField>();
            if (mine != null) mine.ClimberHassTouchedTheMine();
        }
        if (other.CompareTag("aeroplane"))
        {
            var plane = other.GetComponent<Aeroplane>();
            if (plane != null && !plane.hasBeenCrashed)
            {
                if (isAtRest)
                {
                    if (manager != null && ropeCol != null) manager.BreakTheRope(ropeCol, 2);
                    RemoveRope();
                }
                else
                {
                    plane.HasBeenCrashed();
                }
            }
        }
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (IsGrippable(collision.gameObject)) isCollidingWithWall = true;
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (IsGrippable(collision.gameObject)) isCollidingWithWall = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag("movingRock")) return;
        Debug.Log("Collided with movable rock");
        isCollidingWithMovableRock = true;
        movableRockColliding = other.transform.parent?.gameObject;
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("movingRock")) isCollidingWithMovableRock = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("movingRock")) isCollidingWithMovableRock = false;
    }
}
