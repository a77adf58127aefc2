using System.Numerics;
using System.Text.Json.Serialization;

namespace Kolvane;

/// <summary>One level's entry of the hint document: its hint type and its steps, ascending by order.</summary>
public class GameHintConfig
{
    /// <summary>Zero-based stage index of the level; at most one entry per index.</summary>
    public int stageIndex;

    /// <summary>A <see cref="HintType"/> value; entries made by the authoring side are climber hints.</summary>
    public int hintType;

    public List<HintStep> steps = new();

    public GameHintConfig()
    {
    }

    public GameHintConfig(int stageIndex)
    {
        this.stageIndex = stageIndex;
        hintType = (int)HintType.ClimberHint;
    }

    [JsonIgnore]
    public HintType Type => (HintType)hintType;

    /// <summary>Appends a step recorded from these positions, numbered after the highest so far (1 for the first).</summary>
    public void AddSetp(List<Vector3> posList)
    {
        var order = 1;
        if (steps.Count > 0)
        {
            Sort();
            order = steps[^1].order + 1;
        }
        steps.Add(new HintStep(posList, order));
    }

    public void DeletesStep(HintStep s)
    {
        steps.Remove(s);
        Sort();
    }

    /// <summary>Steps ascending by order.</summary>
    public void Sort() => steps.Sort(static (a, b) => a.order.CompareTo(b.order));

    /// <summary>Sorts, then rewrites every step's text from its positions.</summary>
    public void Apply()
    {
        Sort();
        foreach (var s in steps)
        {
            s.Apply();
        }
    }
}
