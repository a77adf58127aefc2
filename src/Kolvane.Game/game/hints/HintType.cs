namespace Kolvane;

/// <summary>What kind of hint a level's entry of the hint document holds; the game acts on <see cref="ClimberHint"/> only.</summary>
public enum HintType
{
    None = 0,
    ClimberHint = 1,
    SkipLevel = 2,
    Others = 999,
}
