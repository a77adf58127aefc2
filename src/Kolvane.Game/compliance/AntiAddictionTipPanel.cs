namespace Kolvane;

/// <summary>The play-time rules panel: its texts come from the template; accepting hides it and calls the stored action.</summary>
public class AntiAddictionTipPanel : CompliancePanel
{
    public Action? acceptAction;

    public void OpenPanel(Action? closeAction)
    {
        AntiAddictionSDK.EnableGameEvent(false);
        SetCanvas(true);
        ShowMask(MaskAlpha);
        acceptAction = closeAction;
    }

    public void OnBtnAccept()
    {
        AntiAddictionSDK.EnableGameEvent(true);
        SetCanvas(false);
        HideMask();
        acceptAction?.Invoke();
    }
}
