namespace Kolvane;

/// <summary>How the level being played stands.</summary>
public enum GAMESTATE
{
    /// <summary>A level is being played and nothing has ended it.</summary>
    NONE = 0,

    /// <summary>A finish spot was reached.</summary>
    LEVEL_COMPLETE = 1,

    /// <summary>The level is lost.</summary>
    GAME_OVER = 2,

    /// <summary>The player restarts, replays, moves to the next level or skips.</summary>
    RESTART = 3,

    /// <summary>The player leaves for the home screen.</summary>
    GO_TO_HOME = 4,
}

/// <summary>
/// The engine-wide arbiter of how a level ends. The first outcome requested after a level
/// starts wins; every later one is refused, silently, until the next level start sets
/// <see cref="GAMESTATE.NONE"/> again. A won or lost level is handed to the level manager.
/// </summary>
public class GameController : Singleton<GameController>
{
    /// <summary>The current state. Finish spots and the goat read it to make the same test as <see cref="SetState"/>.</summary>
    public GAMESTATE _gameState = GAMESTATE.NONE;

    /// <summary>The state before the last change.</summary>
    public GAMESTATE _lastGameState = GAMESTATE.NONE;

    private Manager? _manager;

    private GameController()
    {
    }

    /// <summary>The level manager of the level last started; won and lost levels go to it.</summary>
    public Manager? GameManager
    {
        get => _manager;
        set => _manager = value;
    }

    /// <summary>
    /// The only way to change the state: <see cref="GAMESTATE.NONE"/> is always accepted, any
    /// other state only from <see cref="GAMESTATE.NONE"/>. The state just set is acted on at once.
    /// </summary>
    public void SetState(GAMESTATE state)
    {
        if (state != GAMESTATE.NONE && _gameState != GAMESTATE.NONE)
        {
            return;
        }
        _lastGameState = _gameState;
        _gameState = state;
        UpdateState();
    }

    private void UpdateState()
    {
        switch (_gameState)
        {
            case GAMESTATE.LEVEL_COMPLETE:
                // A level with several finish spots is won only when the last one is reached;
                // until then play goes on.
                if (_manager != null && _manager.CheckIfLevelComplete())
                {
                    _manager.LevelComplete();
                }
                else
                {
                    SetState(GAMESTATE.NONE);
                }
                break;
            case GAMESTATE.GAME_OVER:
                if (_manager != null)
                {
                    _manager.GameOver();
                }
                break;
        }
    }
}
