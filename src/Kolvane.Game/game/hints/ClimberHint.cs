using System.Collections;
using System.Numerics;

namespace Kolvane;

/// <summary>
/// The ghost climber that shows a recorded hint step: a second, translucent climber figure whose
/// hands (and, when recorded, body) are put at the positions of the step. It is a template of
/// its own, loaded from the resources per level (<see cref="TemplatePath"/>): direct children
/// whose names begin with "Body" (the first is the body) and "Hand" (each with its rope inside),
/// a rope solver in the hierarchy and a rigid body on the body. Placing a pose switches the
/// ropes' collisions off, moves the hands, rebuilds the ropes between their new ends and lets
/// the body hang again half a second later. On the authoring side <see cref="ExportHint"/> gives
/// the current pose as a position list for <see cref="GameHintConfig.AddSetp"/>.
/// </summary>
public class ClimberHint : Behaviour
{
    /// <summary>Template of every level that has none of its own.</summary>
    public const string DefaultTemplate = "Climber_Hint";

    /// <summary>Template of the octopus level.</summary>
    public const string OctopusTemplate = "Climber_Hint_Octopus";

    /// <summary>Seconds the ropes settle, without collisions and with the body held, after a pose is placed.</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>Ghost template paths by stage index; index 0 is the default for every level not listed.</summary>
    public static IReadOnlyDictionary<int, string> climberPathDict => new Dictionary<int, string>
    {
        [0] = DefaultTemplate,
        [20] = OctopusTemplate,
    };

    /// <summary>The ghost's hands, in the order of its children.</summary>
    public List<GameObject> connectedHandsList = new();

    /// <summary>Entry i is the rope in hand i's hierarchy.</summary>
    public List<Rope> connectedRopesList = new();

    public GameObject? body;
    public RopeSolver? solver;
    public Rigidbody2D? bodyRigibody2D;

    /// <summary>Where the ghost was placed.</summary>
    public Vector3 initPos;

    /// <summary>Local rest positions of the hands, for <see cref="Reset"/>.</summary>
    public List<Vector3> initPosList = new()
    {
        new Vector3(2.5f, 2.5f, 0),
        new Vector3(-2.5f, 2.5f, 0),
        new Vector3(2.5f, -2.5f, 0),
        new Vector3(-2.5f, -2.5f, 0),
    };

    /// <summary>Resource path of the ghost template for a level.</summary>
    public static string TemplatePath(int levelIndex)
    {
        var paths = climberPathDict;
        return paths.TryGetValue(levelIndex, out var own) ? own : paths[0];
    }

    public static ClimberHint? Load(int levelIndex) => Load(levelIndex, Vector3.Zero);

    /// <summary>
    /// Loads the level's ghost and places it at <paramref name="pos"/>. The ghost takes as many
    /// hands as the level's climber has (the stage's <see cref="LevelInfo"/>), so a position list
    /// of that climber, with or without the body's position, reads the same on the ghost.
    /// Null (logged) when the template is missing or has no <see cref="ClimberHint"/>.
    /// </summary>
    public static ClimberHint? Load(int levelIndex, Vector3 pos)
    {
        var path = TemplatePath(levelIndex);
        var template = Resources.Load<Template>(path);
        if (template == null)
        {
            Debug.LogWarning("ghost climber template '" + path + "' not found");
            return null;
        }
        var go = Object.Instantiate(template, pos);
        var hint = go.GetComponent<ClimberHint>();
        if (hint == null)
        {
            Debug.LogWarning("ghost climber template '" + path + "' has no ClimberHint");
            Object.Destroy(go);
            return null;
        }
        hint.initPos = pos;
        var info = FindObjectOfType<LevelInfo>();
        if (info != null && info.numberOfHandsOnLevel > 0)
        {
            hint.KeepHands(info.numberOfHandsOnLevel);
        }
        hint.PassThroughPlayer();
        return hint;
    }

    /// <summary>
    /// The ghost rests on the level's walls but never touches the player's climber: its body
    /// ignores the climber's colliders (body, head and hands, wherever the hands grip now).
    /// </summary>
    private void PassThroughPlayer()
    {
        var own = gameObject.GetComponentsInChildren<Collider2D>(true);
        if (own.Length == 0)
        {
            return;
        }
        var player = new HashSet<Collider2D>();
        foreach (var climber in FindObjectsOfType<Climber>(includeInactive: true))
        {
            player.UnionWith(climber.gameObject.GetComponentsInChildren<Collider2D>(true));
            foreach (var hand in climber.connectedHandsList)
            {
                if (hand != null)
                {
                    player.UnionWith(hand.GetComponentsInChildren<Collider2D>(true));
                }
            }
        }
        foreach (var tag in new[] { "hand", "head" })
        {
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
            {
                player.UnionWith(go.GetComponentsInChildren<Collider2D>(true));
            }
        }
        foreach (var mine in own)
        {
            foreach (var theirs in player)
            {
                Physics2D.IgnoreCollision(mine, theirs);
            }
        }
    }

    /// <summary>Whether the ghost shows.</summary>
    public bool Active
    {
        get => gameObject.activeSelf;
        set => gameObject.SetActive(value);
    }

    protected override void Awake()
    {
        connectedHandsList = new List<GameObject>();
        connectedRopesList = new List<Rope>();
        solver = gameObject.GetComponentInChildren<RopeSolver>(true);
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.name.StartsWith("Body", StringComparison.Ordinal))
            {
                body ??= child;
            }
            else if (child.name.StartsWith("Hand", StringComparison.Ordinal))
            {
                connectedHandsList.Add(child);
                var rope = child.GetComponentInChildren<Rope>(true);
                if (rope != null)
                {
                    connectedRopesList.Add(rope);
                }
            }
        }
        if (body != null)
        {
            bodyRigibody2D = body.GetComponent<Rigidbody2D>();
            if (bodyRigibody2D != null)
            {
                bodyRigibody2D.isKinematic = false;
            }
        }
    }

    /// <summary>Keeps the first <paramref name="count"/> hands; the others (and their ropes) are hidden and left out.</summary>
    public void KeepHands(int count)
    {
        for (var i = connectedHandsList.Count - 1; i >= count && i >= 0; i--)
        {
            connectedHandsList[i].SetActive(false);
            connectedHandsList.RemoveAt(i);
            if (i < connectedRopesList.Count)
            {
                connectedRopesList.RemoveAt(i);
            }
        }
    }

    /// <summary>Puts the ghost back into its rest pose where it was placed.</summary>
    public void Reset()
    {
        transform.position = initPos;
        for (var i = 0; i < connectedHandsList.Count && i < initPosList.Count; i++)
        {
            connectedHandsList[i].transform.localPosition = initPosList[i];
        }
        if (body != null)
        {
            body.transform.localPosition = Vector3.Zero;
        }
    }

    /// <summary>Moves the ghost into a pose: one position per hand, optionally followed by the body's.</summary>
    public void ApplyHint(List<Vector3> posList)
    {
        if (posList == null)
        {
            return;
        }
        StartCoroutine(OnApplyRope(new List<Vector3>(posList)));
    }

    /// <summary>The current pose: each hand's world position in order, then the body's.</summary>
    public List<Vector3> ExportHint()
    {
        var list = new List<Vector3>(connectedHandsList.Count + 1);
        foreach (var hand in connectedHandsList)
        {
            list.Add(hand.transform.position);
        }
        if (body != null)
        {
            list.Add(body.transform.position);
        }
        return list;
    }

    private IEnumerator OnApplyRope(List<Vector3> posList)
    {
        var setBodyPos = posList.Count == connectedHandsList.Count + 1;
        var rb = bodyRigibody2D;
        if (rb != null)
        {
            rb.velocity = Vector2.Zero;
            rb.simulated = false;
            rb.isKinematic = true;
            rb.Sleep();
        }
        SetRopeCollisions(false);
        yield return null;

        var n = Math.Min(setBodyPos ? posList.Count - 1 : posList.Count, connectedHandsList.Count);
        for (var i = 0; i < n; i++)
        {
            connectedHandsList[i].transform.position = posList[i];
            if (i < connectedRopesList.Count)
            {
                connectedRopesList[i].RemoveFromSolver();
                connectedRopesList[i].gameObject.SetActive(false);
            }
        }
        for (var i = 0; i < n && i < connectedRopesList.Count; i++)
        {
            connectedRopesList[i].AddToSolver();
            connectedRopesList[i].gameObject.SetActive(true);
        }
        if (setBodyPos && body != null)
        {
            body.transform.position = posList[^1];
        }
        yield return new WaitForSeconds(SettleSeconds);

        SetRopeCollisions(true);
        if (rb != null)
        {
            rb.simulated = true;
            rb.isKinematic = false;
        }
    }

    private void SetRopeCollisions(bool on)
    {
        if (solver == null)
        {
            return;
        }
        solver.collisionConstraintsEnabled = on;
        solver.UpdateParameters();
    }
}
