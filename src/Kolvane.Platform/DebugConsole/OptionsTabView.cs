/*
 * Lays out the debug entries as a scrollable list and keeps their displayed values current.
 * Rebuild turns the entries into UI objects under one content object and records a Row for each
 * heading and entry; it must have run before there is anything to scroll or refresh. Wheel and
 * drag both end in ScrollTo, which clamps the shared offset and lets Place move the rows.
 * RefreshStates reads the values back from the entries, after presses and while the tab is open,
 * so the rows hold no copy of a switch or number.
 */
using System.Numerics;

namespace Kolvane.Platform.DebugConsole;

/// <summary>
/// The options tab: every entry under its category's heading, top to bottom. An action is a
/// wide button (one that asks first turns red and says "Press again" for a few seconds); a
/// switch shows ON or OFF; a numbered action has − and + around its number and a button that
/// runs it. Rows that do not fit are reached with the wheel or by dragging the list.
/// </summary>
public sealed class OptionsTabView : ConsoleTabView
{
    public const float RowHeight = 100;
    public const float HeadingHeight = 64;
    public const float Gap = 12;

    /// <summary>
    /// A placed heading or entry. The nullable parts tell RefreshStates what it may update: a part
    /// left null is skipped.
    /// </summary>
    private sealed class Row
    {
        public required DebugOption Option;
        public required GameObject Root;
        /// <summary>
        /// Distance from the top of the unscrolled list; Place subtracts the scroll offset from it
        /// and never changes it.
        /// </summary>
        public required float Top;
        public required float Height;
        public Text? Label;
        public Image? Face;
        public Text? State;
        public Text? Number;
        /// <summary>
        /// Time until which a second press counts as confirmation. Negative infinity means nothing
        /// is pending, since no time is earlier than it.
        /// </summary>
        public double ConfirmUntil = double.NegativeInfinity;
    }

    private readonly List<Row> _rows = new();
    private GameObject? _content;
    private float _contentHeight;
    private float _scroll;
    /// <summary>
    /// Scroll offset at the moment of the press, from which the whole drag is measured.
    /// </summary>
    private float _dragStart;

    /// <summary>How far the list is scrolled, in reference pixels.</summary>
    public float ScrollOffset => _scroll;

    protected override void Build()
    {
        // All but invisible, so that presses between the rows reach the list (to drag it).
        ConsoleUi.Rect(gameObject, new Color(0, 0, 0, 0.02f));
    }

    /// <summary>Makes the rows again for these entries.</summary>
    public void Rebuild(IReadOnlyList<DebugOption> options)
    {
        if (_content != null)
        {
            Kolvane.Engine.Object.DestroyImmediate(_content);
        }
        // Pending confirmations live in the rows, so a rebuild drops them.
        _rows.Clear();
        _content = ConsoleUi.Fill(gameObject, "Content");
        var y = 14f;
        string? category = null;
        foreach (var option in options)
        {
            // Only the previous entry's category is compared, so entries of one category must
            // arrive next to each other; otherwise its heading appears again.
            if (option.Category != category)
            {
                category = option.Category;
                var heading = ConsoleUi.Box(_content, "Heading " + category, Left, y, Width, HeadingHeight);
                ConsoleUi.Label(heading, category, 34, TextAnchor.LowerLeft, ConsoleUi.Dim);
                // A heading borrows the first entry of its category but has no label, face, state
                // or number, so RefreshStates passes over it.
                _rows.Add(new Row { Option = option, Root = heading, Top = y, Height = HeadingHeight });
                y += HeadingHeight + Gap;
            }
            _rows.Add(MakeRow(option, y));
            y += RowHeight + Gap;
        }
        // Includes the top margin and the last gap: one category with two entries gives 14 + 76 +
        // 2 × 112 = 314.
        _contentHeight = y;
        Place();
        RefreshStates();
    }

    /// <summary>Shows every switch's and number's current value.</summary>
    public void RefreshStates()
    {
        var now = Time.realtimeSinceStartup;
        foreach (var row in _rows)
        {
            switch (row.Option)
            {
                case DebugToggle t when row.State != null && row.Face != null:
                    var on = t.Value;
                    row.State.text = on ? "ON" : "OFF";
                    row.Face.color = on ? ConsoleUi.On : ConsoleUi.ButtonFace;
                    break;
                case DebugNumberAction n when row.Number != null:
                    row.Number.text = n.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case DebugAction a when row.Label != null && row.Face != null:
                    // No timer ends the question; it lapses when a later refresh finds the time
                    // has passed.
                    var asking = now < row.ConfirmUntil;
                    row.Label.text = asking ? "Press again: " + a.Label : a.Label;
                    row.Face.color = asking ? ConsoleUi.Confirming : ConsoleUi.ButtonFace;
                    break;
            }
        }
    }

    // Switches may change from elsewhere, and a pending "press again" runs out.
    protected override void UpdateWhileOpen() => RefreshStates();

    /// <summary>
    /// One positive notch moves 112 towards the top of the list, one row with its gap.
    /// </summary>
    public override void OnScroll(float notches) => ScrollTo(_scroll - notches * (RowHeight + Gap));

    protected override void OnPointerDown(PointerEventData eventData) => _dragStart = _scroll;

    /// <summary>
    /// Uses the total movement since the press, not steps. From an offset of 200, a finger 50
    /// higher than where it pressed gives 250.
    /// </summary>
    protected override void OnPointerDrag(PointerEventData eventData) =>
        ScrollTo(_dragStart - (eventData.position.Y - eventData.pressPosition.Y));

    private void ScrollTo(float offset)
    {
        var room = RectTransform.GetScreenRect(gameObject).height;
        // A list shorter than the tab has an upper limit of 0 and stays put; 1500 of content in a
        // room of 1000 scrolls to 500 at most.
        _scroll = Math.Clamp(offset, 0, Math.Max(0, _contentHeight - room));
        Place();
    }

    /// <summary>Moves the rows by the scroll offset and hides those not wholly inside the tab (the UI does not clip).</summary>
    private void Place()
    {
        var room = RectTransform.GetScreenRect(gameObject).height;
        foreach (var row in _rows)
        {
            var top = row.Top - _scroll;
            var rt = row.Root.GetComponent<RectTransform>()!;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, top);
            // At an offset of 50 the first heading, at 14, would start at -36, so it is hidden
            // whole.
            row.Root.SetActive(top >= 0 && top + row.Height <= room);
        }
    }

    /// <summary>
    /// Builds the controls for one entry at height y. State and number texts start empty and are
    /// filled by the RefreshStates call that ends Rebuild.
    /// </summary>
    private Row MakeRow(DebugOption option, float y)
    {
        switch (option)
        {
            case DebugToggle toggle:
                {
                    var (button, face, label) = ConsoleUi.Button(_content!, option.Label, Left, y, Width, RowHeight, option.Label, 36, () =>
                    {
                        toggle.Flip();
                        RefreshStates();
                    });
                    label.alignment = TextAnchor.MiddleLeft;
                    label.GetComponent<RectTransform>()!.sizeDelta = new Vector2(-60, -16);
                    var state = ConsoleUi.Label(ConsoleUi.Box(button.gameObject, "State", Width - 190, 0, 160, RowHeight), "", 34, TextAnchor.MiddleRight, ConsoleUi.TextColor);
                    return new Row { Option = option, Root = button.gameObject, Top = y, Height = RowHeight, Label = label, Face = face, State = state };
                }
            case DebugNumberAction number:
                {
                    var root = ConsoleUi.Box(_content!, option.Label, Left, y, Width, RowHeight);
                    ConsoleUi.Rect(root, ConsoleUi.Panel);
                    var label = ConsoleUi.Label(ConsoleUi.Box(root, "Label", 24, 0, 420, RowHeight), option.Label, 34, TextAnchor.MiddleLeft, ConsoleUi.TextColor);
                    ConsoleUi.Button(root, "Less", 460, 8, 100, RowHeight - 16, "−", 48, () => { number.Step(-1); RefreshStates(); });
                    var value = ConsoleUi.Label(ConsoleUi.Box(root, "Value", 566, 0, 120, RowHeight), "", 40, TextAnchor.MiddleCenter, ConsoleUi.TextColor);
                    ConsoleUi.Button(root, "More", 692, 8, 100, RowHeight - 16, "+", 48, () => { number.Step(1); RefreshStates(); });
                    var (_, go, _) = ConsoleUi.Button(root, "Run", 806, 8, 200, RowHeight - 16, number.ButtonLabel, 34, number.Run);
                    go.color = ConsoleUi.Selected;
                    // Face stays null because this row's panel colour never changes; only the
                    // number is refreshed.
                    return new Row { Option = option, Root = root, Top = y, Height = RowHeight, Label = label, Number = value };
                }
            default:
                {
                    var action = (DebugAction)option;
                    // Declared before the button because the press handler captures the variable,
                    // while the Row itself needs the button. It is assigned before any press can
                    // arrive.
                    Row? row = null;
                    var (button, face, label) = ConsoleUi.Button(_content!, option.Label, Left, y, Width, RowHeight, option.Label, 36, () => Press(action, row!));
                    row = new Row { Option = option, Root = button.gameObject, Top = y, Height = RowHeight, Label = label, Face = face };
                    return row;
                }
        }
    }

    private void Press(DebugAction action, Row row)
    {
        var now = Time.realtimeSinceStartup;
        // The first press, or one after the time ran out, only starts the question. A press before
        // ConfirmUntil falls through and runs the action, as does any press on an action that
        // needs no confirmation.
        if (action.Confirm && now >= row.ConfirmUntil)
        {
            row.ConfirmUntil = now + DebugAction.ConfirmSeconds;
            RefreshStates();
            return;
        }
        // Cleared and redrawn before the action runs, so the next press asks again and the row is
        // back to normal even if Run throws.
        row.ConfirmUntil = double.NegativeInfinity;
        RefreshStates();
        action.Run();
    }
}
