namespace Kolvane;

/// <summary>The message box for the service's notices and network trouble: a title, a message and an accept button.</summary>
public class AntiMessageTipPanel : CompliancePanel
{
    public Text? titleTxt;
    public Text? messageTxt;
    public Action? acceptAction;

    public void OpenPanel(string title, string msg, Action? closeAction)
    {
        AntiAddictionSDK.EnableGameEvent(false);
        SetCanvas(true);
        ShowMask(MaskAlpha);
        if (titleTxt != null)
        {
            titleTxt.text = title;
        }
        if (messageTxt != null)
        {
            messageTxt.text = msg;
        }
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
