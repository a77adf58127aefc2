namespace Kolvane;

/// <summary>The play-time keys; each member's name is the "time" value of the play-time events.</summary>
public enum TimeEventKey
{
    installed = 0,
    less_than_3min = 1,
    more_than_3min = 180,
    more_than_5min = 300,
    more_than_10min = 600,
    more_than_20min = 1200,
    more_than_30min = 1800,
}
