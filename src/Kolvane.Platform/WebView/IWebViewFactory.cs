namespace Kolvane.Platform.WebView;

/// <summary>Makes the web views of an engine; the host program registers its own in the engine's services.</summary>
public interface IWebViewFactory
{
    IWebView Create(GameObject host);
}
