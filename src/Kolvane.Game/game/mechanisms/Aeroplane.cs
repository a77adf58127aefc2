using System.Numerics;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// A small plane crossing the screen: from where it starts it flies straight to the mirrored
/// point on the other side of world x = 0, at a random height change and a speed varied by up to
/// 1 either way. A gripping hand it strikes loses its rope; a hand on the move knocks it down
/// (both rules are the hand's). A crashed plane falls, harmless, and is no longer steered.
/// A plane strikes hands only: it passes the climber's body by, and with it the ropes (they
/// touch nothing their end bodies ignore), flying or falling.
/// </summary>
public class Aeroplane : Behaviour
{
    /// <summary>How close to the end's x a plane is taken out.</summary>
    public const float EndReach = 0.1f;

    public float minDifferenceY;
    public float maxDifferenceY;

    /// <summary>World units per second; varied at start.</summary>
    public float speed = 2f;

    private float tempSpeed;
    private Vector2 endPosition;
    public bool hasBeenCrashed;
    private PlaneSpawner? parentSpawner;

    /// <summary>Where the flight ends.</summary>
    public Vector2 EndPosition => endPosition;

    protected override void Start()
    {
        var start = transform.position;
        var d = GameRandom.Range(minDifferenceY, maxDifferenceY);
        endPosition = new Vector2(-start.X, start.Y + d);
        speed += GameRandom.Range(-1f, 1f);
        PassTheBodyBy();
    }

    // A kinematic plane would shove the body and drag the ropes along until they tore, whatever
    // the player did; its danger is to the hands that hold on, which the player can see and avoid.
    private void PassTheBodyBy()
    {
        var own = GetComponentsInChildren<Collider2D>();
        foreach (var body in FindObjectsOfType<Body>())
            foreach (var theirs in body.GetComponents<Collider2D>())
                foreach (var mine in own)
                    Physics2D.IgnoreCollision(mine, theirs);
    }

    protected override void Update()
    {
        if (!hasBeenCrashed)
        {
            var p = transform.position;
            var to = MoveTowards(new Vector2(p.X, p.Y), endPosition, speed * Time.deltaTime);
            transform.position = new Vector3(to, 0);
        }
        if (MathF.Abs(transform.position.X - endPosition.X) < EndReach)
        {
            if (parentSpawner != null) parentSpawner.RemovePlane(gameObject);
            Object.Destroy(gameObject);
        }
    }

    /// <summary>Knocks the plane down: it falls under gravity and hands ignore it from now on.</summary>
    public void HasBeenCrashed()
    {
        hasBeenCrashed = true;
        var rb = GetComponent<Rigidbody2D>();
        if (rb != null) rb.isKinematic = false;
        gameObject.tag = "Untagged";
        if (transform.childCount > 0) transform.GetChild(0).gameObject.tag = "Untagged";
    }

    /// <summary>Holds the plane still (a hint is shown), keeping its speed.</summary>
    public void StopPlane()
    {
        tempSpeed = speed;
        speed = 0;
    }

    /// <summary>Flies on at the speed it had before it was stopped.</summary>
    public void StartPlane() => speed = tempSpeed;

    public void SetSpawner(PlaneSpawner parent) => parentSpawner = parent;

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var delta = to - from;
        var len = delta.Length();
        if (len <= maxStep || len == 0) return to;
        return from + delta / len * maxStep;
    }
}
