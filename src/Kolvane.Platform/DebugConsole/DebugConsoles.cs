namespace Kolvane.Platform.DebugConsole;

/// <summary>
/// The debug console of the running engine, made on first use with the engine's factory
/// (<see cref="IDebugConsoleFactory"/> in its services) or, when the host registered none, as
/// the console drawn with the engine's UI (<see cref="UiDebugConsole"/>).
/// </summary>
public static class DebugConsoles
{
    private sealed class Holder
    {
        public IDebugConsole? Console;
    }

    /// <summary>The engine's console (made and initialised on first use).</summary>
    public static IDebugConsole Create()
    {
        var engine = Kolvane.Engine.Engine.Current ?? throw new InvalidOperationException("no engine is running");
        var holder = engine.Services.GetOrAdd(static () => new Holder());
        if (holder.Console is UiDebugConsole { IsDestroyed: true })
        {
            holder.Console = null;
        }
        if (holder.Console == null)
        {
            holder.Console = engine.Services.Get<IDebugConsoleFactory>()?.Create() ?? UiDebugConsole.Create();
            holder.Console.Init();
        }
        return holder.Console;
    }

    /// <summary>The engine's console when one was made; null otherwise (and with no engine).</summary>
    public static IDebugConsole? Current =>
        Kolvane.Engine.Engine.Current?.Services.Get<Holder>()?.Console is { } c && c is not UiDebugConsole { IsDestroyed: true } ? c : null;
}
