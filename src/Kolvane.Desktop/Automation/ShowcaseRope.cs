/*
 * Recomputes a quadratic Bézier curve between two objects in LateUpdate, after the Update calls
 * that may move them, and hands its points to the line renderer found in Start.
 */
namespace Kolvane.Desktop.Automation;

/// <summary>A showcase rope: a sagging, gently swaying curve from one object to another, drawn by the object's line renderer.</summary>
public sealed class ShowcaseRope : Behaviour
{
    public GameObject? from;
    public GameObject? to;
    public float sag = 0.3f;
    public int points = 14;

    private LineRenderer? _line;
    private readonly List<Vector2> _pts = new();

    protected override void Start() => _line = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (_line == null || from == null || to == null) return;
        var a = new Vector2(from.transform.position.X, from.transform.position.Y);
        var b = new Vector2(to.transform.position.X, to.transform.position.Y);
        // The end's X shifts the phase, so ropes ending at different places don't sway in step.
        var sway = MathF.Sin(Time.time * 1.7f + b.X * 2) * 0.08f;
        // The curve reaches only halfway to its control point: a sag of 0.3 lowers the middle by
        // 0.15.
        var control = (a + b) / 2 + new Vector2(sway, -sag);
        _pts.Clear();
        for (var i = 0; i < points; i++)
        {
            var t = i / (float)(points - 1);
            _pts.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b);
        }
        _line.useWorldSpace = true;
        _line.SetPositions(_pts);
    }
}
