using System.Diagnostics;
using Debug = Kolvane.Engine.Debug;

namespace Kolvane.Desktop.Host;

/// <summary>
/// Opens web addresses in the system browser. Only http and https addresses are handed on,
/// as one argument to the opener (no shell), and only in interactive runs: scripted and
/// headless runs log the address instead, so bots never launch programs.
/// </summary>
internal sealed class DesktopBrowser(bool interactive) : IBrowser
{
    public List<string> Opened { get; } = new();

    public void Open(string url)
    {
        Opened.Add(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.Log($"OpenURL: '{url}' is not a web address; nothing opened on the desktop");
            return;
        }
        if (!interactive)
        {
            Debug.Log($"OpenURL (not opened in a scripted run): {uri.AbsoluteUri}");
            return;
        }
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"OpenURL: could not start the browser: {e.Message}");
        }
    }
}
