namespace Kolvane.Platform.DebugConsole;

/// <summary>
/// An action with a whole number: − and + step <see cref="Value"/> between <see cref="Minimum"/>
/// and the current maximum (asked of <paramref name="maximum"/> each time, so it may grow),
/// and the entry's button runs the action with it.
/// </summary>
public sealed class DebugNumberAction(string category, string label, string buttonLabel, int minimum, Func<int> maximum, Action<int> run)
    : DebugOption(category, label)
{
    private int _value = minimum;

    public string ButtonLabel { get; } = buttonLabel;

    public int Minimum { get; } = minimum;

    public int Maximum => Math.Max(Minimum, maximum());

    public int Value
    {
        get => Math.Clamp(_value, Minimum, Maximum);
        set => _value = Math.Clamp(value, Minimum, Maximum);
    }

    public void Step(int by) => Value = Value + by;

    public void Run() => run(Value);
}
