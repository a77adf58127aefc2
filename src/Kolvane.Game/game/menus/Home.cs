namespace Kolvane;

/// <summary>
/// Stand-in for the home screen's controller until the home screen lands. No scene carries it
/// yet, so <see cref="Instance"/> stays empty and callers skip it.
/// </summary>
public class Home : Behaviour, IBackHandler
{
    private sealed class State
    {
        public Home? Instance;
    }

    /// <summary>The engine's home screen controller; null while there is none (and with no engine).</summary>
    public static Home? Instance
    {
        get => PerEngine.Find<State>()?.Instance;
        set => PerEngine.Get<State>().Instance = value;
    }

    /// <summary>Refreshes the level cards.</summary>
    public void UpdateCards()
    {
    }

    /// <summary>Back (Esc) on the home screen: no panel of its own is open yet, and there is nowhere further back to go.</summary>
    public bool HandleBack() => false;
}
