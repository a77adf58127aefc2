namespace Kolvane.Platform.DebugConsole;

/// <summary>
/// An entry that does something when pressed. With <see cref="Confirm"/> the first press only
/// asks ("press again"), and a second press within <see cref="ConfirmSeconds"/> runs it.
/// </summary>
public sealed class DebugAction(string category, string label, Action run, bool confirm = false) : DebugOption(category, label)
{
    public const float ConfirmSeconds = 3f;

    public bool Confirm { get; } = confirm;

    public void Run() => run();
}
