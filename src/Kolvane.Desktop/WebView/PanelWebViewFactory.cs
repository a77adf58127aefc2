using Kolvane.Platform.WebView;

namespace Kolvane.Desktop.WebView;

/// <summary>Web views of a run with a window: panels inside the window.</summary>
internal sealed class PanelWebViewFactory : IWebViewFactory
{
    public IWebView Create(GameObject host) => host.AddComponent<PanelWebView>();
}
