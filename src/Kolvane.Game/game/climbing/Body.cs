namespace Kolvane;

/// <summary>
/// The climber's body. When it touches an obstacle every rope of the climber is torn, which
/// leaves fewer than two hands and loses the level. The decorative climber of the home scene
/// ignores obstacles.
/// </summary>
public class Body : Behaviour
{
    public Climber? climber;
    public Manager? manager;

    /// <summary>Build index of the scene active when the body was made (0: home scene).</summary>
    public int y;

    protected override void Awake()
    {
        y = SceneManager.GetActiveScene().buildIndex;
        if (y == 0) enabled = false;
    }

    protected override void Start()
    {
        climber = transform.parent?.gameObject.GetComponent<Climber>();
        manager = FindObjectOfType<Manager>();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Touched(other.gameObject);

    protected override void OnCollisionEnter2D(Collision2D collision) => Touched(collision.gameObject);

    private void Touched(GameObject other)
    {
        if (y == 0 || !other.CompareTag("obstacle") || climber == null || manager == null) return;
        // Each tear shrinks the climber's list: walk the ropes as they were at the touch.
        foreach (var rope in climber.connectedRopesList.ToArray())
            manager.BreakTheRope(rope, 2);
    }
}
