using System.Numerics;

namespace Kolvane;

/// <summary>
/// Keeps the climber's head in view while a level plays: eases the camera toward a point a
/// little above the head (straight up, or sideways too) and eases the zoom toward a target size.
/// The follow step is a fixed fraction per frame; the zoom step is scaled by the frame time.
/// </summary>
public class CameraMov : Behaviour
{
    public Manager? manager;

    /// <summary>The followed object; replaced at start by the object tagged "head".</summary>
    public GameObject? climber;

    public float smoothSpeed = 0.125f;
    public bool canMoveOnX;
    public float orthographicSize;
    public float speedOfZoom = 0.2f;

    /// <summary>How far above the head the camera aims.</summary>
    private const float HeadOffset = 1.2f;

    protected override void Start()
    {
        manager = FindObjectOfType<Manager>();
        climber = GameObject.FindWithTag("head");
        var cam = Camera.main;
        if (cam != null) orthographicSize = cam.orthographicSize;
    }

    protected override void Update()
    {
        // The play scene's camera starts before the stage is spawned: look again until the head is there.
        if (climber == null) climber = GameObject.FindWithTag("head");
        if (climber != null && manager != null && manager.gameHasStarted && !manager.gameHasFinished)
        {
            var head = climber.transform.position;
            var target = new Vector3(canMoveOnX ? head.X : 0f, head.Y + HeadOffset, 0f);
            var k = Math.Clamp(smoothSpeed, 0f, 1f);
            var p = transform.position;
            transform.position = p + (target - p) * k;
        }
        var cam = Camera.main;
        if (cam != null && cam.orthographicSize != orthographicSize)
            cam.orthographicSize = Lerp(cam.orthographicSize, orthographicSize, speedOfZoom * Time.deltaTime);
    }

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
