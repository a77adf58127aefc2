namespace Kolvane.Desktop.Automation;

/// <summary>
/// Gestures made for a person (by a script or the monkey): a press, one move a frame along a
/// straight line, and a release at the end, all through the input router.
/// </summary>
internal sealed class PointerDrags(InputRouter input)
{
    private readonly record struct Drag(Vector2 From, Vector2 To, double Start, double Duration);

    private readonly List<Drag> _drags = new();

    public bool Active => _drags.Count > 0;

    /// <summary>Presses at <paramref name="from"/> now; <see cref="Tick"/> moves it to
    /// <paramref name="to"/> over the duration and releases there (a zero duration releases
    /// on the next frame).</summary>
    public void Start(Vector2 from, Vector2 to, double duration, double now)
    {
        input.Down(from);
        _drags.Add(new Drag(from, to, now, duration));
    }

    public void Tick(double now)
    {
        for (var i = _drags.Count - 1; i >= 0; i--)
        {
            var d = _drags[i];
            if (now <= d.Start + 1e-9) continue;
            var t = d.Duration <= 0 ? 1 : Math.Clamp((now - d.Start) / d.Duration, 0, 1);
            var p = Vector2.Lerp(d.From, d.To, (float)t);
            input.Move(p);
            if (t >= 1)
            {
                input.Up(p);
                _drags.RemoveAt(i);
            }
        }
    }
}
