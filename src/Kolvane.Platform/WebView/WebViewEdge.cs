namespace Kolvane.Platform.WebView;

/// <summary>The screen edge a web view slides in from or out to (<see cref="None"/>: in place).</summary>
public enum WebViewEdge
{
    None,
    Top,
    Left,
    Bottom,
    Right,
}
