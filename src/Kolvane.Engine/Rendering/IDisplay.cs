namespace Kolvane.Engine.Rendering;

/// <summary>The host's window, as far as game code may change it.</summary>
public interface IDisplay
{
    bool Fullscreen { get; set; }
}
