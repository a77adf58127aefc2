using System.Collections;
using Kolvane.Platform.Http;

namespace Kolvane.Platform.WebView;

/// <summary>
/// What the web views share: a page is fetched on a routine (http and https addresses only,
/// bounded in time and size) and the page-finished event comes with its real status; the back
/// action closes the page when <see cref="OnShouldClose"/> lets it. A view says what it does
/// with the page as it loads, when its address is refused, and when the answer came.
/// </summary>
public abstract class FetchingWebView : Behaviour, IWebView
{
    public static readonly TimeSpan LoadTimeout = TimeSpan.FromSeconds(15);
    public const int MaxPageBytes = 256 * 1024;

    private Coroutine? loading;

    public event Action<int, string>? OnPageFinished;

    public Func<bool>? OnShouldClose { get; set; }

    public abstract bool IsShown { get; }

    public virtual void SetReferenceRect(RectTransform? rect)
    {
    }

    public void SetZoomEnabled(bool enabled)
    {
    }

    public void Load(string url)
    {
        Stop();
        Loading(url);
        if (!Compliance.ComplianceIdentity.IsWebAddress(url))
        {
            Debug.LogError("[webview] not an http or https address; nothing loaded");
            Refused(url);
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
        loading = null;
        var answer = task.Result;
        Answered(answer, url);
        OnPageFinished?.Invoke(answer.StatusCode, url);
    }

    /// <summary>A load has begun (the previous one stopped), before the address is checked.</summary>
    protected virtual void Loading(string url)
    {
    }

    /// <summary>The address was no web address: nothing is fetched.</summary>
    protected virtual void Refused(string url)
    {
    }

    /// <summary>The fetch ended: with an answer of the server, or with why none came.</summary>
    protected abstract void Answered(HttpTextAnswer answer, string url);

    public abstract void Show(bool fade, WebViewEdge edge, float duration);

    public abstract void Hide(bool fade, WebViewEdge edge, float duration);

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

    public virtual void UpdateFrame()
    {
    }

    /// <summary>An address as it may be logged: without its query, which may hold a one-time token.</summary>
    public static string AddressForLog(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Path) + (u.Query.Length > 0 ? "?…" : "") : "(not an address)";
}
