using Kolvane.Platform.Http;

namespace Kolvane.Platform.WebView;

/// <summary>
/// The web view of runs without a window: it fetches the page (so the page-finished event
/// comes with the real status) and writes what it does to the log; nothing is shown.
/// </summary>
public sealed class LogWebView : FetchingWebView
{
    private bool shown;

    public override bool IsShown => shown;

    protected override void Answered(HttpTextAnswer answer, string url) =>
        Debug.Log(answer.Answered ? $"[webview] page finished: HTTP {answer.StatusCode}" : $"[webview] page failed: {answer.Failure}");

    public override void Show(bool fade, WebViewEdge edge, float duration)
    {
        shown = true;
        Debug.Log("[webview] show");
    }

    public override void Hide(bool fade, WebViewEdge edge, float duration)
    {
        shown = false;
        Debug.Log("[webview] hide");
    }
}
