using System.Numerics;

namespace Kolvane;

// Stand-in for the hint document until the hint system lands: the loader gives an empty
// document, so no level has recorded climber steps yet.

public enum HintType
{
    None = 0,
    ClimberHint = 1,
    SkipLevel = 2,
    Others = 999,
}

/// <summary>The hint document: one entry per level that has recorded hints.</summary>
public class GameHintConfigFile
{
    public List<GameHintConfig> hintConfigs = new();

    /// <summary>The game's loader; empty until the hint document is read from the resources.</summary>
    public static GameHintConfigFile LoadFormJsonFileApp() => new();

    /// <summary>The first entry for the stage index, or null.</summary>
    public GameHintConfig? Get(int stageIndex) => hintConfigs.FirstOrDefault(c => c.stageIndex == stageIndex);
}

/// <summary>One level's entry: its hint type and steps, ascending by order.</summary>
public class GameHintConfig
{
    public int stageIndex;
    public int hintType;
    public List<HintStep> steps = new();

    public HintType Type => (HintType)hintType;
}

/// <summary>One recorded hint step: the climber's hand (and body) positions.</summary>
public class HintStep
{
    public int order;
    public List<Vector3> ClimberPosList { get; set; } = new();
}
