namespace Kolvane.Desktop.Host;

/// <summary>The window as game code may change it: fullscreen requests are picked up by the window loop.</summary>
internal sealed class DesktopDisplay : IDisplay
{
    private bool _fullscreen;

    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (value != _fullscreen) ToggleRequested = true;
        }
    }

    /// <summary>Set when game code or a key asks to switch; the window loop clears it.</summary>
    public bool ToggleRequested { get; set; }

    /// <summary>The window loop reports the state it is in.</summary>
    public void Report(bool fullscreen) => _fullscreen = fullscreen;
}
