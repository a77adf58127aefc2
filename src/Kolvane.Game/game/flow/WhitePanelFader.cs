namespace Kolvane;

/// <summary>
/// The full-screen white panel of the play scene, which covers every transition: its clip
/// <see cref="Manager.WhitePanelClip"/> played forward fades the white away, played backward
/// from its end brings it back. A scene without the panel skips every fade.
/// </summary>
internal static class WhitePanelFader
{
    /// <summary>Reveals the level at the clip's own speed (the end of the level start).</summary>
    public static void Reveal(GameObject? whitePanel)
    {
        if (whitePanel != null)
        {
            PlayClip(whitePanel, null, fromEnd: false);
        }
    }

    /// <summary>Covers the level with white: the clip played backward from its end.</summary>
    public static void PlayWhitePanelFade(GameObject? whitePanel)
    {
        if (whitePanel == null)
        {
            return;
        }
        whitePanel.SetActive(true);
        PlayClip(whitePanel, -1f, fromEnd: true);
    }

    /// <summary>Reveals slowly: the clip played forward at 0.3 of its speed.</summary>
    public static void PlayWhitePanelOut(GameObject? whitePanel)
    {
        if (whitePanel == null)
        {
            return;
        }
        whitePanel.SetActive(true);
        PlayClip(whitePanel, 0.3f, fromEnd: false);
    }

    private static void PlayClip(GameObject target, float? speed, bool fromEnd)
    {
        var anim = target.GetComponent<Animation>();
        var state = anim == null ? null : anim[Manager.WhitePanelClip];
        if (anim == null || state == null)
        {
            return;
        }
        if (fromEnd)
        {
            state.time = state.length;
        }
        if (speed is { } s)
        {
            state.speed = s;
        }
        anim.Play(Manager.WhitePanelClip);
    }
}
