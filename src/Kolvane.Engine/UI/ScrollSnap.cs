using System.Numerics;

namespace Kolvane.Engine.UI;

/// <summary>
/// A horizontal row of panels that snaps to one panel at a time. The panels are the active
/// children of <see cref="content"/> (the view's own object when unset); the view lays them out
/// <see cref="spacing"/> reference pixels apart around its centre (it sets each panel's anchors
/// to the centre and its horizontal anchored position) and scales each by its distance from the
/// centre: <see cref="centerScale"/> at the centre down to <see cref="sideScale"/> one spacing
/// away and beyond. It starts on <see cref="startingPanel"/> (set it before the view starts, or
/// before its first panels are made).
/// Drags move the row with the pointer; on release it settles on the nearest panel (a quick
/// flick moves one panel on). Wheel and arrow keys step one panel.
/// Runs on real time, so it keeps working while the game's time scale is 0.
/// </summary>
public sealed class ScrollSnap : Behaviour
{
    public GameObject? content;
    public int startingPanel;
    public float spacing = 600f;
    public float centerScale = 1f;
    public float sideScale = 0.7f;

    /// <summary>Fraction of the remaining distance closed per 1/60 s while settling.</summary>
    public float snapStiffness = 0.2f;

    /// <summary>Release speed (reference pixels per second) above which a drag moves one panel on.</summary>
    public float flickSpeed = 1200f;

    private float _offset;        // scroll position in pixels: panel i is centred at offset i × spacing
    private int _target;
    private bool _dragging;
    private float _dragVelocity;
    private readonly List<(double Time, float Offset)> _samples = new();

    /// <summary>The panel the view is on or settling to.</summary>
    public int currentPanel => _target;

    public int panelCount => Panels().Count;

    public List<GameObject> Panels()
    {
        var root = content != null ? content : gameObject;
        var list = new List<GameObject>();
        var t = root.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            if (c.activeSelf) list.Add(c);
        }
        return list;
    }

    protected internal override void Start() => ApplyStartingPanel();

    // Panels made after the view started (cards built by code) still get the starting panel.
    private bool _startPending = true;

    private void ApplyStartingPanel()
    {
        var n = panelCount;
        if (n == 0) return;
        _startPending = false;
        _target = Math.Clamp(startingPanel, 0, n - 1);
        _offset = _target * spacing;
        Layout();
    }

    /// <summary>Moves to a panel (clamped to the row), settling there over the next frames.</summary>
    public void GoToPanel(int index)
    {
        var n = panelCount;
        if (n == 0) return;
        _startPending = false;
        _target = Math.Clamp(index, 0, n - 1);
    }

    public void NextPanel() => GoToPanel(_target + 1);
    public void PreviousPanel() => GoToPanel(_target - 1);

    public void BeginDrag()
    {
        _dragging = true;
        _dragVelocity = 0;
        _samples.Clear();
        _samples.Add((Now, _offset));
    }

    private static double Now => Engine.Current?.Clock.UnscaledTime ?? 0;

    /// <summary>Moves the row by a pointer movement in screen pixels.</summary>
    public void Drag(Vector2 screenDelta)
    {
        if (!_dragging) BeginDrag();
        var scale = RectTransform.Resolve(gameObject).Map.Scale.X;
        var dx = scale == 0 ? screenDelta.X : screenDelta.X / scale;
        var n = panelCount;
        var max = Math.Max(0, n - 1) * spacing;
        // Past either end the row follows at half the pointer's movement.
        var outside = _offset < 0 || _offset > max;
        _offset -= outside ? dx * 0.5f : dx;
        // Release speed: the movement over the last tenth of a second of real time.
        var now = Now;
        _samples.Add((now, _offset));
        while (_samples.Count > 2 && now - _samples[1].Time >= 0.1) _samples.RemoveAt(0);
        var span = now - _samples[0].Time;
        if (span > 0) _dragVelocity = (float)((_offset - _samples[0].Offset) / span);
        Layout();
    }

    public void EndDrag()
    {
        if (!_dragging) return;
        _dragging = false;
        var nearest = spacing <= 0 ? 0 : (int)MathF.Round(_offset / spacing);
        if (MathF.Abs(_dragVelocity) >= flickSpeed && spacing > 0)
        {
            var from = (int)MathF.Floor(_offset / spacing);
            nearest = _dragVelocity > 0 ? from + 1 : from;
            if (_dragVelocity < 0 && _offset / spacing - from < 1e-4f) nearest = from - 1;
        }
        GoToPanel(nearest);
    }

    protected internal override void Update()
    {
        if (_startPending) ApplyStartingPanel();
        if (!_dragging)
        {
            var goal = _target * spacing;
            var d = goal - _offset;
            if (MathF.Abs(d) < 0.5f) _offset = goal;
            else
            {
                var k = 1f - MathF.Pow(1f - Math.Clamp(snapStiffness, 0.01f, 1f), Time.unscaledDeltaTime * 60f);
                _offset += d * k;
            }
        }
        Layout();
    }

    /// <summary>Places and scales the panels for the current scroll position.</summary>
    public void Layout()
    {
        var panels = Panels();
        for (var i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            var x = i * spacing - _offset;
            var rt = p.GetComponent<RectTransform>() ?? p.AddComponent<RectTransform>();
            rt.anchor = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
            var d = spacing <= 0 ? 0 : Math.Clamp(MathF.Abs(x) / spacing, 0f, 1f);
            var s = centerScale + (sideScale - centerScale) * d;
            var z = p.transform.localScale.Z;
            p.transform.localScale = new Vector3(s, s, z);
        }
    }
}
