using Kolvane.Platform.WebView;

namespace Kolvane;

/// <summary>
/// The real-name verification panel: the service's page in a web view over
/// <see cref="webViewTrans"/>, with a loading indicator until the page has loaded. Only the
/// accept button closes the panel and continues the login, also after the system's back action
/// has closed the page.
/// </summary>
public class AntiRegisterPanel : CompliancePanel
{
    public const float WebViewFadeSeconds = 0.4f;

    public IWebView? curWebView;
    public RectTransform? webViewTrans;
    public Action? acceptAction;
    public GameObject? loadObj;

    private GameObject? webViewObject;

    public void OpenPanel(string url, Action? closeAction)
    {
        AntiAddictionSDK.EnableGameEvent(false);
        SetCanvas(true);
        acceptAction = closeAction;
        ShowMask(MaskAlpha);
        if (loadObj != null)
        {
            loadObj.SetActive(true);
        }
        OpenWebView(url);
    }

    private void OpenWebView(string url)
    {
        Debug.Log("======Show Webview======");
        // A page still open from an earlier call goes first: one web view at a time.
        CloseWebView();
        // The view's object sits beside the panels under the agent, so it survives scene loads
        // and takes input while the compliance panels hold it.
        webViewObject = new GameObject("WebView");
        webViewObject.transform.SetParent(transform.parent, false);
        var view = WebViews.Create(webViewObject);
        curWebView = view;
        view.SetReferenceRect(webViewTrans);
        view.SetZoomEnabled(false);
        view.Load(url);
        view.Show(false, WebViewEdge.None, WebViewFadeSeconds);
        view.OnPageFinished += (_, _) =>
        {
            if (loadObj != null)
            {
                loadObj.SetActive(false);
            }
        };
        view.OnShouldClose = () => true;
        view.UpdateFrame();
    }

    public void OnBtnAccept()
    {
        AntiAddictionSDK.EnableGameEvent(true);
        CloseWebView();
        SetCanvas(false);
        HideMask();
        acceptAction?.Invoke();
    }

    /// <summary>The system's back action: the page may close; the panel stays until accepted.</summary>
    public bool OnSystemBack() => curWebView != null && curWebView.RequestClose();

    private void CloseWebView()
    {
        if (curWebView == null)
        {
            return;
        }
        curWebView.CleanCache();
        curWebView.Stop();
        curWebView.Hide(false, WebViewEdge.None, WebViewFadeSeconds);
        if (webViewObject != null)
        {
            Object.Destroy(webViewObject);
        }
        webViewObject = null;
        curWebView = null;
    }
}
