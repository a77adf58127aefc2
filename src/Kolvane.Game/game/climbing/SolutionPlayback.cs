using System.Numerics;
using System.Text.Json;
using Kolvane.Engine;
using Object = Kolvane.Engine.Object;

namespace Kolvane;

/// <summary>One recorded hand move: press the hand, drag it to a world point, let go, wait.</summary>
public sealed class SolutionMove
{
    /// <summary>Index of the hand in the climber's hand list at the start of the level.</summary>
    public int hand { get; set; }

    /// <summary>World point the hand is dragged to.</summary>
    public float[] to { get; set; } = [0, 0];

    /// <summary>Optional world points the drag passes through on its way, in order (to steer round a hazard).</summary>
    public float[][]? via { get; set; }

    /// <summary>Frames the drag takes, from the hand's position to the target.</summary>
    public int dragFrames { get; set; } = 30;

    /// <summary>Frames held still on the target before letting go.</summary>
    public int holdFrames { get; set; } = 6;

    /// <summary>Frames waited after letting go before the next move.</summary>
    public int settleFrames { get; set; } = 60;

    public Vector2 Target => new(to[0], to.Length > 1 ? to[1] : 0);

    /// <summary>The point of the drag at fraction t (0..1): straight, or through the <see cref="via"/> points, each leg taking an equal share.</summary>
    public Vector2 PathAt(Vector2 from, float t)
    {
        var points = new List<Vector2> { from };
        if (via != null) points.AddRange(via.Where(p => p.Length >= 2).Select(p => new Vector2(p[0], p[1])));
        points.Add(Target);
        var legs = points.Count - 1;
        var x = Math.Clamp(t, 0f, 1f) * legs;
        var leg = Math.Min((int)x, legs - 1);
        return Vector2.Lerp(points[leg], points[leg + 1], x - leg);
    }
}

/// <summary>A level's recorded solution: the moves in order.</summary>
public sealed class LevelSolution
{
    public int level { get; set; }
    public List<SolutionMove> moves { get; set; } = new();

    /// <summary>Frames waited after the last move for the level to end.</summary>
    public int finishFrames { get; set; } = 300;

    private static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static LevelSolution Parse(string json) => JsonSerializer.Deserialize<LevelSolution>(json, Options) ?? new LevelSolution();

    public static LevelSolution Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>The same solution without its last <paramref name="count"/> moves.</summary>
    public LevelSolution CutShort(int count = 1) => new()
    {
        level = level,
        moves = moves.Take(Math.Max(0, moves.Count - count)).ToList(),
        finishFrames = finishFrames,
    };

    /// <summary>The folder of recorded solutions, level data beside the stages, found from a start folder upward ("content/Solutions", which the build also copies next to the program).</summary>
    public static string? FindFolder(string startDir)
    {
        for (var d = new DirectoryInfo(startDir); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "content", "Solutions");
            if (Directory.Exists(p)) return p;
        }
        return null;
    }

    public static string FileName(int level) => $"level_{level}.json";
}

/// <summary>Where a solution's pointer presses, drags and releases go (screen units).</summary>
public interface ISolutionPointer
{
    void Down(Vector2 screen);
    void Move(Vector2 screen);
    void Up(Vector2 screen);
}

/// <summary>Feeds the engine's pointer layer directly (headless runs and tests).</summary>
public sealed class EnginePointer(Engine.Engine engine) : ISolutionPointer
{
    public void Down(Vector2 screen) => PointerInput.For(engine).Press(screen);
    public void Move(Vector2 screen) => PointerInput.For(engine).Move(screen);
    public void Up(Vector2 screen) => PointerInput.For(engine).Release(screen);
}

/// <summary>
/// Plays a recorded solution through the real pointer path: each move presses on the hand's
/// collider (its position through the main camera), drags across frames to the target and
/// releases. Call <see cref="BeforeStep"/> once before every engine step; <see cref="Done"/>
/// tells when the level has ended (or the time after the last move ran out).
/// </summary>
public sealed class SolutionDriver
{
    private enum Phase { WaitingForStage, Idle, Dragging, Holding, Settling, Finishing, Done }

    private readonly LevelSolution _solution;
    private readonly List<GameObject> _hands = new();
    private Phase _phase = Phase.WaitingForStage;
    private int _move;
    private int _frame;
    private Vector2 _from;
    private int _waitFrames;
    private Climber? _climber;

    private readonly ISolutionPointer? _pointer;

    public SolutionDriver(LevelSolution solution, ISolutionPointer? pointer = null)
    {
        _solution = solution;
        _pointer = pointer;
    }

    public bool Done => _phase == Phase.Done;

    /// <summary>True when the level was won.</summary>
    public bool Won { get; private set; }

    /// <summary>Hands still joined to the body when the level was won.</summary>
    public int HandsAtWin { get; private set; }

    /// <summary>The last line the players print.</summary>
    public string ResultLine => Won ? $"level {_solution.level}: won with {HandsAtWin} hands" : $"level {_solution.level}: lost";

    /// <summary>Frames to wait for the stage to spawn before giving up.</summary>
    public int StageTimeoutFrames { get; set; } = 600;

    /// <summary>Frames waited once the climber is there, for the stage's start pose and the reveal.</summary>
    public int RevealFrames { get; set; } = 75;

    public void BeforeStep(Engine.Engine engine)
    {
        var pointer = _pointer ?? new EnginePointer(engine);
        if (_phase == Phase.Done) return;
        if (CheckEnded()) return;
        switch (_phase)
        {
            case Phase.WaitingForStage:
                _frame++;
                if (_climber == null) _climber = Object.FindObjectOfType<Climber>();
                // Wait until the stage has placed its hands (0.1 s after it started) and the level is revealed.
                if (_climber != null && _climber.connectedHandsList.Count > 0)
                {
                    if (++_waitFrames > RevealFrames)
                    {
                        _hands.AddRange(_climber.connectedHandsList);
                        _phase = Phase.Idle;
                    }
                }
                else if (_frame > StageTimeoutFrames)
                {
                    Finish(false);
                }
                break;
            case Phase.Idle:
                if (_move >= _solution.moves.Count)
                {
                    _phase = Phase.Finishing;
                    _waitFrames = _solution.finishFrames;
                    break;
                }
                var m = _solution.moves[_move];
                if (m.hand < 0 || m.hand >= _hands.Count || _hands[m.hand] == null)
                {
                    _move++;
                    break;
                }
                var hand = _hands[m.hand].transform.position;
                _from = new Vector2(hand.X, hand.Y);
                pointer.Down(ToScreen(_from));
                _frame = 0;
                _phase = Phase.Dragging;
                break;
            case Phase.Dragging:
            {
                var mv = _solution.moves[_move];
                _frame++;
                var t = Math.Min(1f, _frame / (float)Math.Max(1, mv.dragFrames));
                pointer.Move(ToScreen(mv.PathAt(_from, t)));
                if (t >= 1f)
                {
                    _phase = Phase.Holding;
                    _waitFrames = mv.holdFrames;
                }
                break;
            }
            case Phase.Holding:
            {
                var mv = _solution.moves[_move];
                if (--_waitFrames > 0)
                {
                    pointer.Move(ToScreen(mv.Target));
                    break;
                }
                pointer.Up(ToScreen(mv.Target));
                _phase = Phase.Settling;
                _waitFrames = mv.settleFrames;
                break;
            }
            case Phase.Settling:
                if (--_waitFrames <= 0)
                {
                    _move++;
                    _phase = Phase.Idle;
                }
                break;
            case Phase.Finishing:
                if (--_waitFrames <= 0) Finish(false);
                break;
        }
    }

    private bool CheckEnded()
    {
        var state = GameController.instance._gameState;
        if (_phase == Phase.WaitingForStage) return false;
        if (state == GAMESTATE.LEVEL_COMPLETE)
        {
            HandsAtWin = _climber != null ? _climber.connectedHandsList.Count : 0;
            Finish(true);
            return true;
        }
        if (state == GAMESTATE.GAME_OVER)
        {
            Finish(false);
            return true;
        }
        return false;
    }

    private void Finish(bool won)
    {
        Won = won;
        _phase = Phase.Done;
    }

    private static Vector2 ToScreen(Vector2 world)
    {
        var cam = Camera.main;
        if (cam == null) return world;
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }
}
