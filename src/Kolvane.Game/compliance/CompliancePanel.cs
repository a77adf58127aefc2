namespace Kolvane;

/// <summary>
/// A full-screen compliance panel: its own canvas, switched on to show the panel and off to
/// hide it, over a dimming mask object (<see cref="maskBg"/>, an image).
/// </summary>
public abstract class CompliancePanel : Behaviour
{
    /// <summary>Alpha of the dimming mask of the rules, message and verification panels.</summary>
    public const float MaskAlpha = 0.65f;

    public GameObject? maskBg;

    private Canvas? canvas;

    private Canvas? PanelCanvas => canvas ??= GetComponent<Canvas>();

    /// <summary>Whether the panel's canvas is on.</summary>
    public bool IsShown => PanelCanvas is { enabled: true };

    protected void SetCanvas(bool on)
    {
        if (PanelCanvas is { } c)
        {
            c.enabled = on;
        }
    }

    /// <summary>Shows the mask in black with the given alpha.</summary>
    protected void ShowMask(float alpha)
    {
        if (maskBg == null)
        {
            return;
        }
        maskBg.SetActive(true);
        if (maskBg.GetComponent<Image>() is { } image)
        {
            image.color = new Color(0, 0, 0, alpha);
        }
    }

    protected void HideMask()
    {
        if (maskBg != null)
        {
            maskBg.SetActive(false);
        }
    }
}
