using System.Collections;
using System.Numerics;

namespace Kolvane;

/// <summary>
/// Moves the climber's hands to this stage's start positions 0.1 s after the stage is spawned,
/// so one climber template can start in a different pose on each level.
/// </summary>
public class Stage : Behaviour
{
    public Vector3 hand1Position;
    public Vector3 hand2Position;
    public Vector3 hand3Position;
    public Vector3 hand4Position;
    public Climber? climber;

    protected override void Start()
    {
        climber = FindObjectOfType<Climber>();
        StartCoroutine(StartRoutine());
    }

    private IEnumerator StartRoutine()
    {
        yield return new WaitForSeconds(0.1f);
        UpdateClimbersHandPosition();
    }

    private void UpdateClimbersHandPosition()
    {
        if (climber == null) return;
        Vector3[] positions = [hand1Position, hand2Position, hand3Position, hand4Position];
        var hands = climber.connectedHandsList;
        for (var i = 0; i < positions.Length && i < hands.Count; i++)
            if (hands[i] != null) hands[i].transform.position = positions[i];
    }
}
