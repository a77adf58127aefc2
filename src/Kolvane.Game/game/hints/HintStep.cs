using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Serialization;

namespace Kolvane;

/// <summary>
/// One recorded hint step: a snapshot of the climber's pose as position-list text, one world
/// position per hand in hand order, optionally followed by the body's ("x,y,z" per position,
/// joined by "_"). The text is the same whatever the device's language settings.
/// </summary>
public class HintStep
{
    private const char PositionSeparator = '_';
    private const char ComponentSeparator = ',';

    /// <summary>Place of the step: the first recorded has 1, each new one the highest so far + 1.</summary>
    public int order;

    /// <summary>The step's positions as position-list text.</summary>
    public string climberData = "";

    /// <summary>The parsed positions, filled on first use; not part of the document.</summary>
    private List<Vector3>? posList;

    public HintStep()
    {
        posList = new List<Vector3>();
    }

    public HintStep(List<Vector3> posList, int order)
    {
        this.posList = posList;
        this.order = order;
        climberData = PosListToString(posList);
    }

    /// <summary>The step's positions: parsed from <see cref="climberData"/> on first use; setting them rewrites the text.</summary>
    [JsonIgnore]
    public List<Vector3> ClimberPosList
    {
        get
        {
            if (posList is { Count: > 0 })
            {
                return posList;
            }
            posList = string.IsNullOrEmpty(climberData) ? new List<Vector3>() : ParsePosList(climberData);
            return posList;
        }
        set
        {
            posList = value ?? new List<Vector3>();
            climberData = PosListToString(posList);
        }
    }

    /// <summary>Rewrites <see cref="climberData"/> from the parsed positions, when there are any.</summary>
    public void Apply()
    {
        if (posList is { Count: > 0 })
        {
            climberData = PosListToString(posList);
        }
    }

    /// <summary>
    /// Reads position-list text: one vector per "_"-separated part; in each part the first three
    /// ","-separated numbers are x, y and z. Missing or unreadable numbers are 0; the text is
    /// never rejected.
    /// </summary>
    public static List<Vector3> ParsePosList(string raw)
    {
        var list = new List<Vector3>();
        foreach (var part in (raw ?? "").Split(PositionSeparator))
        {
            var pieces = part.Split(ComponentSeparator);
            list.Add(new Vector3(Number(pieces, 0), Number(pieces, 1), Number(pieces, 2)));
        }
        return list;
    }

    /// <summary>Writes position-list text: "x,y,z" per position, joined by "_"; numbers in general form, at most 7 significant digits, "." as decimal separator.</summary>
    public static string PosListToString(List<Vector3> posList)
    {
        if (posList == null || posList.Count == 0)
        {
            return "";
        }
        var sb = new StringBuilder();
        for (var i = 0; i < posList.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(PositionSeparator);
            }
            var p = posList[i];
            sb.Append(Text(p.X)).Append(ComponentSeparator).Append(Text(p.Y)).Append(ComponentSeparator).Append(Text(p.Z));
        }
        return sb.ToString();
    }

    private static float Number(string[] pieces, int i) =>
        i < pieces.Length && float.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    private static string Text(float v) => v.ToString("G7", CultureInfo.InvariantCulture);
}
