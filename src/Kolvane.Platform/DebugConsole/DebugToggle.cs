namespace Kolvane.Platform.DebugConsole;

/// <summary>An on/off entry: it shows what <paramref name="get"/> says and a press sets the other state.</summary>
public sealed class DebugToggle(string category, string label, Func<bool> get, Action<bool> set) : DebugOption(category, label)
{
    public bool Value => get();

    public void Set(bool on) => set(on);

    public void Flip() => set(!get());
}
