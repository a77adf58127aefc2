namespace Kolvane.Engine;

/// <summary>Yield this to wait while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
