using System.Numerics;

namespace Kolvane;

/// <summary>
/// Keeps the climber's head in view while a level plays: eases the camera toward a point a
/// little above the head (straight up, or sideways too) and eases the zoom toward a target size.
/// The follow step is a fixed fraction per frame; the zoom step is scaled by the frame time.
/// <para>
/// While the player holds something in the world (a hand), the view holds still so the world
/// does not slide under the pointer: the camera moves only when the head would leave a dead
/// zone around the view's centre, and the zoom waits; after the release it eases on as usual.
/// </para>
/// <para>
/// At the start of a level whose finish lies out of view, the camera first shows the goal: it
/// holds on the finish spot farthest from the head, then pans down to the climber. Until then
/// world presses only skip the pan (<see cref="IPressGate"/>); <see cref="InputIsLive"/> tells
/// when the climber takes presses.
/// </para>
/// </summary>
public class CameraMov : Behaviour, IPressGate
{
    public Manager? manager;

    /// <summary>The followed object; replaced at start by the object tagged "head".</summary>
    public GameObject? climber;

    public float smoothSpeed = 0.125f;
    public bool canMoveOnX;
    public float orthographicSize;
    public float speedOfZoom = 0.2f;

    /// <summary>While something is held: how far (a fraction of the view's half height and half width) the head may stray from the centre before the view follows.</summary>
    public float heldDeadZone = 0.6f;

    /// <summary>Seconds the goal pan holds on the finish, then takes to reach the climber.</summary>
    public float goalHoldSeconds = 1.1f;
    public float goalPanSeconds = 0.9f;

    /// <summary>A finish nearer than this to the camera's first aim (metres, up or down) needs no pan.</summary>
    public float goalPanMinDistance = 6f;

    /// <summary>
    /// The play scene opens under a white cover that fades away a moment after the stage is
    /// spawned; the hold on the finish starts counting once the cover is at most half opaque,
    /// so the player sees the goal for the whole hold. It waits at most this long (seconds).
    /// </summary>
    public float coverWaitLimit = 1.5f;

    /// <summary>
    /// The camera that recorded solutions were made with: a plain follow, no goal pan and no
    /// held dead zone. A replay sets it, since its moves pass through the camera as screen
    /// points, and a view placed differently rounds them differently: enough to change how a
    /// close level ends.
    /// </summary>
    public bool plainFollow;

    /// <summary>
    /// Height of the HUD's band at the top of the screen, in logical pixels (0: none). The view
    /// aims the head, and the goal pan the finish, at the middle of the screen below it, so the
    /// HUD covers neither.
    /// </summary>
    public float hudBand;

    /// <summary>How far above the head the camera aims, in a view of the play scene's size (12).</summary>
    private const float HeadOffset = 1.2f;

    private const float PlaySize = 12f;

    private enum Intro { Waiting, Holding, Panning, Done }

    private Intro _intro;
    private float _introClock;
    private float _coverWait;
    private Vector3 _goal;

    /// <summary>The goal pan is over (or was never needed): presses reach the climber.</summary>
    public bool InputIsLive => _intro == Intro.Done;

    /// <summary>The goal pan is on screen (holding on the finish or panning down).</summary>
    public bool IsShowingGoal => _intro is Intro.Holding or Intro.Panning;

    protected override void Start()
    {
        manager = FindObjectOfType<Manager>();
        climber = GameObject.FindWithTag("head");
        var cam = Camera.main;
        if (cam != null) orthographicSize = cam.orthographicSize;
        if (PointerInput.Current is { } pointer) pointer.PressGate = this;
    }

    protected override void OnDestroy()
    {
        if (PointerInput.Current is { } pointer && ReferenceEquals(pointer.PressGate, this)) pointer.PressGate = null;
    }

    /// <summary>A press during the goal pan ends it; the press itself reaches nothing.</summary>
    public bool TakePress(Vector2 screen)
    {
        if (!IsShowingGoal) return false;
        SkipGoalPan();
        return true;
    }

    /// <summary>Ends the goal pan at once; the camera eases on from where it is.</summary>
    public void SkipGoalPan()
    {
        if (IsShowingGoal) _intro = Intro.Done;
    }

    protected override void Update()
    {
        // The play scene's camera starts before the stage is spawned: look again until the head is there.
        if (climber == null) climber = GameObject.FindWithTag("head");
        var held = !plainFollow && PointerInput.Current is { IsDown: true, PressedObject: not null };
        if (climber != null && manager != null && manager.gameHasStarted && !manager.gameHasFinished)
        {
            var head = climber.transform.position;
            var target = new Vector3(canMoveOnX ? head.X : 0f, head.Y + AimAboveHead + BandShift, 0f);
            if (!ShowGoal(target))
            {
                var p = transform.position;
                var k = Math.Clamp(smoothSpeed, 0f, 1f);
                transform.position = held ? p + DeadZoneExcess(target - p) : p + (target - p) * k;
            }
        }
        var cam = Camera.main;
        if (cam != null && cam.orthographicSize != orthographicSize && !held)
            cam.orthographicSize = Lerp(cam.orthographicSize, orthographicSize, speedOfZoom * Time.deltaTime);
    }

    /// <summary>The start of the level's goal pan; true while it owns the camera.</summary>
    private bool ShowGoal(Vector3 follow)
    {
        switch (_intro)
        {
            case Intro.Waiting:
                _intro = Intro.Done;
                if (plainFollow) return false;
                Finish? far = null;
                foreach (var spot in FindObjectsOfType<Finish>())
                    if (far == null || MathF.Abs(spot.transform.position.Y - follow.Y) > MathF.Abs(far.transform.position.Y - follow.Y)) far = spot;
                if (far == null) return false;
                var at = far.transform.position;
                _goal = new Vector3(canMoveOnX ? at.X : 0f, at.Y + BandShift, 0f);
                if (MathF.Abs(_goal.Y - follow.Y) < goalPanMinDistance) return false;
                _intro = Intro.Holding;
                _introClock = 0f;
                transform.position = _goal;
                return true;
            case Intro.Holding when StartIsCovered():
                _coverWait += Time.deltaTime;
                transform.position = _goal;
                return true;
            case Intro.Holding:
            case Intro.Panning:
                _introClock += Time.deltaTime;
                if (_introClock < goalHoldSeconds)
                {
                    transform.position = _goal;
                    return true;
                }
                _intro = Intro.Panning;
                var t = Math.Clamp((_introClock - goalHoldSeconds) / MathF.Max(goalPanSeconds, 1e-3f), 0f, 1f);
                var eased = t * t * (3f - 2f * t);
                transform.position = _goal + (follow - _goal) * eased;
                if (t >= 1f) _intro = Intro.Done;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// How far above the head the view aims. A closer view (a level zoomed in to size 3 shows
    /// 6 m) aims closer in proportion, or the climber's body would hang below the screen's
    /// bottom; a replay keeps the offset it was recorded with.
    /// </summary>
    private float AimAboveHead => plainFollow ? HeadOffset
        : HeadOffset * Math.Clamp((Camera.main?.orthographicSize ?? PlaySize) / PlaySize, 0f, 1f);

    /// <summary>
    /// Half the HUD band in world units: how far up the screen from its aim the view's centre
    /// sits. In a view turned upside down (the camera's holder turned half round) the screen's up is the
    /// world's down, so the shift is the other way round in world terms.
    /// </summary>
    private float BandShift => plainFollow || hudBand <= 0 ? 0f
        : MathF.Cos((Camera.main?.viewRotation ?? 0f) * MathF.PI / 180f) * hudBand / 2f / Camera.PixelsPerUnit(Camera.main?.orthographicSize ?? PlaySize);

    /// <summary>Whether the manager's white cover still hides the level (more than half opaque), within the wait limit.</summary>
    private bool StartIsCovered()
    {
        if (_coverWait >= coverWaitLimit || manager?.whitePanel is not { activeInHierarchy: true } cover) return false;
        return cover.GetComponent<Graphic>() is { } g && g.color.a > 0.5f;
    }

    /// <summary>The part of an offset from the view's centre that lies outside the held dead zone.</summary>
    private Vector3 DeadZoneExcess(Vector3 offset)
    {
        var half = Camera.main is { } cam ? cam.orthographicSize : 12f;
        var limitY = half * heldDeadZone;
        var limitX = half * (Screen.width / (float)Screen.height) * heldDeadZone;
        return new Vector3(Excess(offset.X, limitX), Excess(offset.Y, limitY), 0f);
    }

    private static float Excess(float v, float limit) => v > limit ? v - limit : v < -limit ? v + limit : 0f;

    internal static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}

/// <summary>
/// A zone of a stage that, when the head first enters it, switches sideways camera following
/// and changes the camera's target zoom. It fires once.
/// </summary>
public class CameraModifier : Behaviour
{
    public bool canMoveOnX;

    /// <summary>Added to the camera's target size (negative zooms in).</summary>
    public float differenceInZoom;

    public CameraMov? camera;
    public bool hasBeenHit;

    protected override void Start() => camera = FindObjectOfType<CameraMov>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag("head") || hasBeenHit || camera == null) return;
        camera.canMoveOnX = canMoveOnX;
        camera.orthographicSize += differenceInZoom;
        hasBeenHit = true;
    }
}

/// <summary>After a wait, eases its object toward a climber object every frame, without offset.</summary>
public class FollowPlayer : Behaviour
{
    public GameObject? climber;
    public float smoothSpeed = 0.125f;
    public float waitToStart = 10f;

    protected override void LateUpdate()
    {
        waitToStart -= Time.deltaTime;
        if (waitToStart > 0 || climber == null) return;
        var c = climber.transform.position;
        var target = new Vector3(c.X, c.Y, 0f);
        var k = Math.Clamp(smoothSpeed, 0f, 1f);
        var p = transform.position;
        transform.position = p + (target - p) * k;
    }
}
