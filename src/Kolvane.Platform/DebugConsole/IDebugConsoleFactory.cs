namespace Kolvane.Platform.DebugConsole;

/// <summary>Makes the debug console of an engine; a host program may register its own in the engine's services.</summary>
public interface IDebugConsoleFactory
{
    IDebugConsole Create();
}
