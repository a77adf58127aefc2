namespace Kolvane;

/// <summary>
/// The root of the climbing figure. Keeps the hands still joined to the body with their ropes
/// (entry i of both lists belongs to the same hand), answers whether every hand grips, and
/// loses the level when fewer than two hands stay joined or the last gripping hand is lifted.
/// </summary>
public class Climber : Behaviour
{
    /// <summary>Hands still joined to the body: filled at start, only shrinks afterwards.</summary>
    public List<GameObject> connectedHandsList = new();

    /// <summary>Entry i is the rope found in hand i's hierarchy.</summary>
    public List<Rope> connectedRopesList = new();

    /// <summary>Zero-gravity level: lifting the last gripping hand does not lose the level.</summary>
    public bool isInSpace;

    /// <summary>
    /// Set when this climber's loss came from its ropes: a tear left fewer than two hands joined
    /// (rather than the last grip being lifted). The fall cue names the tear then.
    /// </summary>
    public bool lostByTear;

    protected override void Start() => FindAllHandsAndRopesInChildren();

    private void FindAllHandsAndRopesInChildren()
    {
        // The scene holds one climber while a stage plays, so the tag search covers it.
        foreach (var hand in GameObject.FindGameObjectsWithTag("hand"))
        {
            connectedHandsList.Add(hand);
        }
        foreach (var hand in connectedHandsList)
        {
            connectedRopesList.Add(hand.GetComponentInChildren<Rope>()!);
        }
    }

    /// <summary>Runs the tear check of every hand, then tells whether every joined hand grips.</summary>
    public bool GetIfAllHandsAtRest()
    {
        // A torn rope detaches its hand and shrinks the list: walk a copy.
        foreach (var go in connectedHandsList.ToArray())
        {
            var hand = go == null ? null : go.GetComponent<Hand>();
            hand?.CheckIfRopeHasTeared();
        }
        foreach (var go in connectedHandsList)
        {
            var hand = go == null ? null : go.GetComponent<Hand>();
            if (hand == null || !hand.isAtRest) return false;
        }
        return true;
    }

    public bool GetIfARopeIsConnected(Rope rope) => connectedRopesList.Contains(rope);

    /// <summary>Takes a rope and its hand out of the lists; fewer than two hands left loses the level.</summary>
    public void removeARope(Rope rope)
    {
        var index = connectedRopesList.FindIndex(r => ReferenceEquals(r, rope));
        if (index < 0) return;
        connectedRopesList.RemoveAt(index);
        connectedHandsList.RemoveAt(index);
        GetIfNumberOfHandsLessThanTwo();
    }

    /// <summary>The lost-grip rule: called by a hand just pressed, after it cleared its own grip.</summary>
    public void CheckIfNoHandsAreAtRest()
    {
        if (isInSpace) return;
        if (!NoHandAtRest()) return;
        foreach (var go in connectedHandsList.ToArray())
        {
            var hand = go == null ? null : go.GetComponent<Hand>();
            if (hand != null) hand.isConnectedToBody = false;
            GameController.instance.SetState(GAMESTATE.GAME_OVER);
        }
    }

    private void GetIfNumberOfHandsLessThanTwo()
    {
        if (connectedHandsList.Count > 1) return;
        Debug.Log("调用1");
        if (GameController.instance._gameState == GAMESTATE.NONE) lostByTear = true;
        GameController.instance.SetState(GAMESTATE.GAME_OVER);
        DisableHands();
    }

    private void DisableHands()
    {
        foreach (var go in connectedHandsList)
        {
            var rb = go == null ? null : go.GetComponent<Rigidbody2D>();
            if (rb != null) rb.isKinematic = false;
        }
    }

    private bool NoHandAtRest()
    {
        foreach (var go in connectedHandsList)
        {
            var hand = go == null ? null : go.GetComponent<Hand>();
            if (hand != null && hand.isAtRest) return false;
        }
        return true;
    }
}
