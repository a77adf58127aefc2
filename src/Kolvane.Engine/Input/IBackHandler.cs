namespace Kolvane.Engine.Input;

/// <summary>
/// A screen or panel that answers the back key (Esc on the desktop). The host asks the active
/// handlers topmost first: panels on the UI from the top of the drawing down, then the
/// screens, newest first. The first one that returns true has consumed the key.
/// </summary>
public interface IBackHandler
{
    /// <summary>Closes what this screen or panel has open, or leaves it; false when there is nothing to go back from here.</summary>
    bool HandleBack();
}
