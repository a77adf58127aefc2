namespace Kolvane.Desktop.Automation;

/// <summary>
/// Random input for robustness runs: taps and drags that start on a hand, on a button or on
/// empty space, from a seeded generator so a run can be repeated. Each gesture (press,
/// moves, release) counts as one action.
/// </summary>
internal sealed class Monkey
{
    private readonly Random _rng;
    private readonly GameSession _session;
    private double _nextAt = 0.5;

    public Monkey(int seed, GameSession session)
    {
        _rng = new Random(seed);
        _session = session;
    }

    public int Actions { get; private set; }

    public void Tick(double now)
    {
        if (now < _nextAt || _session.Dragging) return;
        var from = PickStart();
        var roll = _rng.NextDouble();
        Vector2 to;
        double duration;
        if (roll < 0.3)
        {
            to = from;
            duration = 0.02 + _rng.NextDouble() * 0.1; // a tap
        }
        else
        {
            // A drag: mostly short, sometimes across the screen, now and then off the edge.
            var reach = roll < 0.85 ? 250f : 900f;
            to = from + new Vector2((float)(_rng.NextDouble() * 2 - 1) * reach, (float)(_rng.NextDouble() * 2 - 1) * reach);
            if (_rng.NextDouble() > 0.1) to = Vector2.Clamp(to, Vector2.Zero, new Vector2(Screen.width - 1, Screen.height - 1));
            duration = 0.1 + _rng.NextDouble() * 0.9;
        }
        _session.Drag(from, to, duration);
        Actions++;
        _nextAt = now + duration + 0.05 + _rng.NextDouble() * 0.5;
    }

    private Vector2 PickStart()
    {
        var roll = _rng.NextDouble();
        if (roll < 0.45)
        {
            var hands = GameObject.FindGameObjectsWithTag("hand");
            if (hands.Length > 0)
            {
                var h = hands[_rng.Next(hands.Length)].transform.position;
                var p = CameraSource.Current(_session.Engine).WorldToScreen(new Vector2(h.X, h.Y));
                return p + new Vector2((float)(_rng.NextDouble() * 2 - 1) * 20, (float)(_rng.NextDouble() * 2 - 1) * 20);
            }
        }
        else if (roll < 0.8)
        {
            var buttons = UiInput.PressableButtons(_session.Engine);
            if (buttons.Count > 0) return buttons[_rng.Next(buttons.Count)];
        }
        return new Vector2((float)_rng.NextDouble() * Screen.width, (float)_rng.NextDouble() * Screen.height);
    }
}
