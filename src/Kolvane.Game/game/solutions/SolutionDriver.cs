using System.Numerics;

namespace Kolvane;

/// <summary>
/// Plays a recorded solution through the real pointer path: each move presses on the hand's
/// collider (its position through the main camera), drags across frames to the target and
/// releases. The play camera follows as it did when the moves were recorded
/// (<see cref="CameraMov.plainFollow"/>: no goal pan, no held dead zone). Call <see cref="BeforeStep"/> once before every engine step; <see cref="Done"/>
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

    /// <summary>Index of the move being played (the count of moves once all are played).</summary>
    public int MoveIndex => _move;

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
                // The moves were recorded with the plain follow camera and start on their own
                // clock: no goal pan, no held dead zone.
                if (Object.FindObjectOfType<CameraMov>() is { plainFollow: false } camera) camera.plainFollow = true;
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
