using System.Collections;

namespace Kolvane;

/// <summary>
/// Back (Esc) during a climb asks once before it throws the climb away: the first press shows
/// "press again to leave" on the cue for two seconds, and only a second press within them goes
/// home. Once the level has ended (won, lost) or a panel is up, back leaves at once, as the home
/// button always does.
/// </summary>
internal sealed class LeaveGuard(Manager manager)
{
    /// <summary>The phrase the cue shows while a second press would leave.</summary>
    public const string Phrase = "BackAgainToLeave";

    /// <summary>How long (real seconds) a second press leaves.</summary>
    public const float Seconds = 2f;

    private float _armedUntil = float.NegativeInfinity;

    /// <summary>True when this press only warns; false when back should leave now.</summary>
    public bool WarnFirst()
    {
        var cue = manager.fellCue;
        var climbing = !manager.gameHasFinished && GameController.instance._gameState == GAMESTATE.NONE
            && cue != null && manager.gameSkipPanel is not { activeSelf: true } && manager.gameEndPanel is not { activeSelf: true };
        if (!climbing || Time.realtimeSinceStartup <= _armedUntil) return false;
        _armedUntil = Time.realtimeSinceStartup + Seconds;
        ClimberFeedback.ShowCue(cue, Phrase);
        manager.StartCoroutine(HideLater(cue!));
        return true;
    }

    private IEnumerator HideLater(GameObject cue)
    {
        yield return new WaitForSecondsRealtime(Seconds);
        // A fall in the meantime turned the cue into its own message: leave it showing.
        if (!manager.gameHasFinished && cue != null && cue.GetComponentInChildren<LocalizedText>() is not { PhraseName: not Phrase }) cue.SetActive(false);
    }
}
