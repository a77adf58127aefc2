using System.Numerics;

namespace Kolvane.Platform.DebugConsole;

/// <summary>
/// The log tab: the recent lines of the debug log (the engine's ring), newest at the bottom,
/// each with its time and level, markup taken out and coloured by level (or by the colour the
/// line asked for). A row of switches filters by level (each shows its count) and by tag; the
/// list follows new lines until it is scrolled (wheel, drag, the page buttons) and follows
/// again from "Latest". A tap on a line shows it in full below the list. The ring is read at
/// most four times a second, and only while the tab is on show and something new was logged.
/// </summary>
public sealed class LogTabView : ConsoleTabView
{
    public const int RowCount = 26;
    public const float RowHeight = 42;
    public const float RefreshSeconds = 0.25f;
    private const float LinesTop = 120;
    private const float RowWidthPixels = 1000;
    private const int FontSize = 28;

    private readonly record struct Entry(LogLevel Level, LogLineText Line, double Time, string Raw);

    private readonly List<Entry> _entries = new();
    private readonly List<int> _shown = new();
    private readonly List<string> _tags = new();
    private readonly Text[] _rows = new Text[RowCount];
    private readonly LogFilter _filter = new();
    private (Button Button, Image Face, Text Label) _info, _warnings, _errors, _tag;
    private Text? _status;
    private Text? _detail;
    private long _seenVersion = -1;
    private double _lastRead = double.NegativeInfinity;
    private int _top;
    private bool _follow = true;
    private int _selected = -1;
    private bool _pressOnLines;
    private bool _dragged;
    private float _dragRows;

    public LogFilter Filter => _filter;

    /// <summary>The texts of the rows on show, top first (empty rows left out).</summary>
    public IEnumerable<string> ShownRows => _rows.Where(r => r != null && r.text.Length > 0).Select(r => r.text);

    /// <summary>Lines that pass the filter.</summary>
    public int MatchingCount => _shown.Count;

    /// <summary>The text of the line shown in full, "" when none is picked.</summary>
    public string DetailText => _detail?.text ?? "";

    protected override void Build()
    {
        var root = gameObject;
        _info = ConsoleUi.Button(root, "Info", 30, 10, 190, 96, "Info", 30, () => Flip(LogLevel.Info));
        _warnings = ConsoleUi.Button(root, "Warnings", 236, 10, 220, 96, "Warning", 30, () => Flip(LogLevel.Warning));
        _errors = ConsoleUi.Button(root, "Errors", 472, 10, 190, 96, "Error", 30, () => Flip(LogLevel.Error));
        _tag = ConsoleUi.Button(root, "Tag", 678, 10, 230, 96, "Tag: all", 30, NextTag);
        ConsoleUi.Button(root, "Clear", 924, 10, 126, 96, "Clear", 30, Debug.Clear);

        var lines = ConsoleUi.Box(root, "Lines", Left, LinesTop, Width, RowCount * RowHeight);
        ConsoleUi.Rect(lines, ConsoleUi.Panel);
        for (var i = 0; i < RowCount; i++)
        {
            var row = ConsoleUi.Box(lines, "Row" + i, 0, i * RowHeight, Width, RowHeight);
            // A faint stripe on every other row; it also makes the rows take presses for the list.
            ConsoleUi.Rect(row, i % 2 == 0 ? new Color(1, 1, 1, 0.03f) : new Color(1, 1, 1, 0.015f));
            _rows[i] = ConsoleUi.Label(ConsoleUi.Box(row, "Text", 10, 0, RowWidthPixels, RowHeight), "", FontSize, TextAnchor.MiddleLeft, ConsoleUi.TextColor);
        }

        var navTop = LinesTop + RowCount * RowHeight + 14;
        ConsoleUi.Button(root, "PageUp", 30, navTop, 150, 90, "↑", 44, () => ScrollBy(-(RowCount - 1)));
        ConsoleUi.Button(root, "PageDown", 196, navTop, 150, 90, "↓", 44, () => ScrollBy(RowCount - 1));
        ConsoleUi.Button(root, "Latest", 362, navTop, 200, 90, "Latest", 32, FollowLatest);
        _status = ConsoleUi.Label(ConsoleUi.Box(root, "Status", 580, navTop, 470, 90), "", 26, TextAnchor.MiddleRight, ConsoleUi.Dim);

        var detail = ConsoleUi.Box(root, "Detail", Left, navTop + 104, Width, 300);
        ConsoleUi.Rect(detail, ConsoleUi.Panel);
        _detail = ConsoleUi.Label(ConsoleUi.Fill(detail, "Text", 16), "", 28, TextAnchor.UpperLeft, ConsoleUi.TextColor, wrap: true);
    }

    protected override void UpdateWhileOpen() => Refresh(force: false);

    /// <summary>Reads new lines from the ring (at once with <paramref name="force"/>, else at most every <see cref="RefreshSeconds"/>) and redraws the rows.</summary>
    public void Refresh(bool force)
    {
        var version = Debug.RingVersion;
        var now = Time.realtimeSinceStartup;
        if (!force && (version == _seenVersion || now - _lastRead < RefreshSeconds))
        {
            return;
        }
        _seenVersion = version;
        _lastRead = now;
        ReadRing();
        ApplyFilter();
        Draw();
    }

    public override void OnScroll(float notches) => ScrollBy(-(int)MathF.Round(notches * 3));

    protected override void OnPointerDown(PointerEventData eventData)
    {
        _pressOnLines = LinesRect().Contains(eventData.position);
        _dragged = false;
        _dragRows = 0;
    }

    protected override void OnPointerDrag(PointerEventData eventData)
    {
        if (!_pressOnLines)
        {
            return;
        }
        _dragged = true;
        // The list moves with the finger: dragging up brings later lines into view.
        _dragRows -= eventData.delta.Y / RowHeight;
        var whole = (int)_dragRows;
        if (whole != 0)
        {
            _dragRows -= whole;
            ScrollBy(whole);
        }
    }

    protected override void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressOnLines || _dragged)
        {
            return;
        }
        var rect = LinesRect();
        if (!rect.Contains(eventData.position))
        {
            return;
        }
        var row = (int)((eventData.position.Y - rect.y) / (rect.height / RowCount));
        var at = _top + row;
        if (row >= 0 && row < RowCount && at < _shown.Count)
        {
            _selected = _shown[at];
            Draw();
        }
    }

    /// <summary>Moves the list by whole lines (positive: later lines); at the bottom it follows new lines again.</summary>
    public void ScrollBy(int lines)
    {
        var max = Math.Max(0, _shown.Count - RowCount);
        _top = Math.Clamp(_top + lines, 0, max);
        _follow = _top >= max;
        Draw();
    }

    public void FollowLatest()
    {
        _follow = true;
        Draw();
    }

    private void Flip(LogLevel level)
    {
        _filter.Flip(level);
        ApplyFilter();
        Draw();
    }

    private void NextTag()
    {
        _filter.NextTag(_tags);
        ApplyFilter();
        Draw();
    }

    private ScreenRect LinesRect() => RectTransform.GetScreenRect(transform.Find("Lines")?.gameObject ?? gameObject);

    private void ReadRing()
    {
        var ring = Debug.Ring;
        // The ring only grows at its end and drops its oldest lines, so the lines read before
        // are those up to the last one read; only the ones after it are new.
        var keep = -1;
        if (_entries.Count > 0)
        {
            var last = _entries[^1];
            for (var i = ring.Count - 1; i >= 0; i--)
            {
                if (ring[i].RealTime == last.Time && ReferenceEquals(ring[i].Message, last.Raw))
                {
                    keep = i;
                    break;
                }
            }
        }
        if (keep < 0 || keep + 1 > _entries.Count)
        {
            _entries.Clear();
            keep = -1;
        }
        else
        {
            _entries.RemoveRange(0, _entries.Count - (keep + 1));
        }
        for (var i = keep + 1; i < ring.Count; i++)
        {
            _entries.Add(new Entry(ring[i].Level, LogLineText.Parse(ring[i].Message), ring[i].RealTime, ring[i].Message));
        }
        _tags.Clear();
        foreach (var e in _entries)
        {
            if (e.Line.Tag.Length > 0 && !_tags.Contains(e.Line.Tag)) _tags.Add(e.Line.Tag);
        }
        _tags.Sort(StringComparer.OrdinalIgnoreCase);
        if (_selected >= _entries.Count) _selected = -1;
    }

    private void ApplyFilter()
    {
        _shown.Clear();
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_filter.Matches(_entries[i].Level, _entries[i].Line)) _shown.Add(i);
        }
    }

    private void Draw()
    {
        var max = Math.Max(0, _shown.Count - RowCount);
        _top = _follow ? max : Math.Clamp(_top, 0, max);
        for (var r = 0; r < RowCount; r++)
        {
            var at = _top + r;
            if (at >= _shown.Count)
            {
                _rows[r].text = "";
                continue;
            }
            var e = _entries[_shown[at]];
            _rows[r].text = Fit($"{e.Time,7:0.0}  {Marker(e.Level)}{e.Line.Text.ReplaceLineEndings(" ")}", RowWidthPixels, FontSize);
            _rows[r].color = LineColor(e);
        }
        int info = 0, warnings = 0, errors = 0;
        foreach (var e in _entries)
        {
            switch (e.Level)
            {
                case LogLevel.Warning: warnings++; break;
                case LogLevel.Error: errors++; break;
                default: info++; break;
            }
        }
        SetSwitch(_info, $"Info {info}", _filter.ShowInfo);
        SetSwitch(_warnings, $"Warning {warnings}", _filter.ShowWarnings);
        SetSwitch(_errors, $"Error {errors}", _filter.ShowErrors);
        SetSwitch(_tag, _filter.Tag.Length == 0 ? "Tag: all" : "Tag: " + _filter.Tag, _filter.Tag.Length > 0);
        if (_status != null)
        {
            var from = _shown.Count == 0 ? 0 : _top + 1;
            var to = Math.Min(_shown.Count, _top + RowCount);
            _status.text = $"{from}–{to} of {_shown.Count}" + (_follow ? " · following" : "");
        }
        if (_detail != null)
        {
            if (_selected < 0 || _selected >= _entries.Count)
            {
                _detail.text = "Tap a line to read it in full.";
                _detail.color = ConsoleUi.Dim;
            }
            else
            {
                var e = _entries[_selected];
                var text = e.Line.Text.Length > 900 ? e.Line.Text[..900] + "…" : e.Line.Text;
                _detail.text = $"{e.Time:0.000} s · {e.Level}\n{text}";
                _detail.color = LineColor(e);
            }
        }
    }

    private static void SetSwitch((Button Button, Image Face, Text Label) s, string label, bool on)
    {
        s.Label.text = label;
        s.Face.color = on ? ConsoleUi.Selected : ConsoleUi.ButtonFace;
    }

    private static string Marker(LogLevel level) => level switch
    {
        LogLevel.Warning => "W ",
        LogLevel.Error => "E ",
        _ => "",
    };

    private static Color LineColor(Entry e) => e.Level switch
    {
        LogLevel.Error => ConsoleUi.Error,
        LogLevel.Warning => ConsoleUi.Warning,
        _ => e.Line.Tint ?? ConsoleUi.TextColor,
    };

    /// <summary>
    /// Cuts a line to about what fits one row, estimating glyph widths (wide characters one
    /// em, others a little over half), with "…" where it was cut.
    /// </summary>
    internal static string Fit(string text, float widthPixels, int fontSize)
    {
        var room = widthPixels / fontSize;
        var used = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            used += text[i] >= 0x2E80 ? 1f : 0.58f;
            if (used > room - 0.6f)
            {
                return text[..i] + "…";
            }
        }
        return text;
    }
}
