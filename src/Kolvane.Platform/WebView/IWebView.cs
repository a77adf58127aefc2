namespace Kolvane.Platform.WebView;

/// <summary>
/// An in-app web view: a page shown over the game inside a rectangle of the screen layout.
/// It is made on a new scene object (<see cref="WebViews.Create"/>) and goes with that object.
/// </summary>
public interface IWebView
{
    /// <summary>The layout rectangle the view covers.</summary>
    void SetReferenceRect(RectTransform? rect);

    void SetZoomEnabled(bool enabled);

    /// <summary>Starts loading a page (only http and https addresses are loaded).</summary>
    void Load(string url);

    void Show(bool fade, WebViewEdge edge, float duration);

    void Hide(bool fade, WebViewEdge edge, float duration);

    /// <summary>Raised on the main thread when a page has finished loading, with its status code (0 when none came) and address.</summary>
    event Action<int, string>? OnPageFinished;

    /// <summary>Asked when the system's back action wants to close the page; true lets it.</summary>
    Func<bool>? OnShouldClose { get; set; }

    /// <summary>The back action: hides the page when <see cref="OnShouldClose"/> allows it; true when it did.</summary>
    bool RequestClose();

    void CleanCache();

    void Stop();

    /// <summary>Moves the view onto its reference rectangle again (after the layout changed).</summary>
    void UpdateFrame();

    bool IsShown { get; }
}
