namespace Kolvane.Platform.WebView;

/// <summary>Makes a web view on a scene object with the running engine's factory, or a log-only one when the host registered none.</summary>
public static class WebViews
{
    public static IWebView Create(GameObject host)
    {
        var factory = Kolvane.Engine.Engine.Current?.Services.Get<IWebViewFactory>();
        return factory != null ? factory.Create(host) : host.AddComponent<LogWebView>();
    }
}
