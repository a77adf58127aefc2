namespace Kolvane;

/// <summary>
/// How a level manager times its steps and leaves its play scene: the white cover first, then
/// the scene load, through an interstitial when one is asked for. Steps are delayed calls on the
/// persistent host, which outlive the scene; a step whose manager has gone with its scene (the
/// player restarted or left first) is dropped, so it never touches the panels of a scene that is gone.
/// <para>
/// It is also the scene's one guard against two transitions at once: a transition (a win, a
/// loss, restart, play again, next, home, skip, continue) runs from its start until it has
/// left the scene or stopped at a panel that waits for the player (the end panel, the skip
/// panel); while one runs, every other is refused. The first one wins.
/// </para>
/// </summary>
internal sealed class SceneExit(Manager manager)
{
    /// <summary>A transition runs: the scene is being left or is on its way to a panel.</summary>
    public bool Busy { get; private set; }

    /// <summary>Starts a transition unless one runs already; false when refused.</summary>
    public bool TryBegin()
    {
        if (Busy)
        {
            return false;
        }
        Busy = true;
        return true;
    }

    /// <summary>The transition has stopped at a panel that waits for the player, whose choice starts the next.</summary>
    public void StopAtPanel() => Busy = false;

    /// <summary>Runs a step after that many seconds of game time (0: next frame) while the manager lives.</summary>
    public void Later(float seconds, Action step) => GameEntry.Delay(seconds, () =>
    {
        if (manager != null)
        {
            step();
        }
    });

    /// <summary>The white panel covers the level at once; half a second later the scene is left through an interstitial.</summary>
    public void FadeAndLeave(int sceneToLoad, AdLocation location)
    {
        Later(0f, Cover);
        Later(0.5f, () => ShowInterstitial(sceneToLoad, location, true, Globals.SelectedStage));
    }

    /// <summary>
    /// After a failure: the white panel covers the level at <paramref name="fadeAt"/> seconds; at
    /// <paramref name="leaveAt"/> the play scene loads again through an interstitial, unless
    /// <paramref name="stayFor"/> offers something else in its place (the skip panel) and returns true.
    /// </summary>
    public void FadeThenReloadUnless(float fadeAt, float leaveAt, AdLocation location, Func<bool> stayFor)
    {
        Later(fadeAt, Cover);
        Later(leaveAt, () =>
        {
            if (stayFor())
            {
                StopAtPanel();
            }
            else
            {
                ShowInterstitial(Manager.PlayScene, location, true, Globals.SelectedStage);
            }
        });
    }

    /// <summary>
    /// Leaves the scene: at once without an interstitial, or when the ad service calls back
    /// (it always does, at once when no ad is shown). The stage instance goes first.
    /// </summary>
    public static void ShowInterstitial(int sceneToLoad, AdLocation location, bool isPlayInterstitial, int curSelectedStage)
    {
        if (!isPlayInterstitial)
        {
            Load(sceneToLoad);
            return;
        }
        AdsManager.instance.ShowInterstitial(_ => Load(sceneToLoad), location, Vendor.CanShowFullVideo(curSelectedStage));
    }

    private static void Load(int scene)
    {
        ManagerState.Current?.DestroyStage();
        SceneManager.LoadScene(scene);
    }

    private void Cover() => WhitePanelFader.PlayWhitePanelFade(manager.whitePanel);
}
