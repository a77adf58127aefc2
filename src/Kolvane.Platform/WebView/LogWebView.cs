using System.Collections;
using Kolvane.Platform.Http;

namespace Kolvane.Platform.WebView;

/// <summary>
/// The web view of runs without a window: it fetches the page (so the page-finished event
/// comes with the real status) and writes what it does to the log; nothing is shown.
/// </summary>
public sealed class LogWebView : Behaviour, IWebView
{
    public static readonly TimeSpan LoadTimeout = TimeSpan.FromSeconds(15);
    public const int MaxPageBytes = 256 * 1024;

    private Coroutine? loading;

    public event Action<int, string>? OnPageFinished;

    public Func<bool>? OnShouldClose { get; set; }

    public bool IsShown { get; private set; }

    public void SetReferenceRect(RectTransform? rect)
    {
    }

    public void SetZoomEnabled(bool enabled)
    {
    }

    public void Load(string url)
    {
        Stop();
        if (!Compliance.ComplianceIdentity.IsWebAddress(url))
        {
            Debug.LogError("[webview] not an http or https address; nothing loaded");
            OnPageFinished?.Invoke(0, url);
            return;
        }
        Debug.Log("[webview] load " + AddressForLog(url));
        loading = StartCoroutine(Fetch(url));
    }

    private IEnumerator Fetch(string url)
    {
        var task = BoundedHttp.GetAsync(url, LoadTimeout, MaxPageBytes);
        yield return task;
        var answer = task.Result;
        Debug.Log(answer.Answered ? $"[webview] page finished: HTTP {answer.StatusCode}" : $"[webview] page failed: {answer.Failure}");
        OnPageFinished?.Invoke(answer.StatusCode, url);
    }

    public void Show(bool fade, WebViewEdge edge, float duration)
    {
        IsShown = true;
        Debug.Log("[webview] show");
    }

    public void Hide(bool fade, WebViewEdge edge, float duration)
    {
        IsShown = false;
        Debug.Log("[webview] hide");
    }

    public bool RequestClose()
    {
        if (!IsShown || !(OnShouldClose?.Invoke() ?? true))
        {
            return false;
        }
        Hide(false, WebViewEdge.None, 0);
        return true;
    }

    public void CleanCache()
    {
    }

    public void Stop()
    {
        if (loading != null)
        {
            StopCoroutine(loading);
            loading = null;
        }
    }

    public void UpdateFrame()
    {
    }

    /// <summary>An address as it may be logged: without its query, which may hold a one-time token.</summary>
    public static string AddressForLog(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Path) + (u.Query.Length > 0 ? "?…" : "") : "(not an address)";
}
