namespace Kolvane;

/// <summary>Why a stage ended; the names are the "type" values of <see cref="TraceEvent.stage_play"/>.</summary>
public enum TraceSource
{
    fail = 0,
    retry = 1,
    back_home = 2,
    exit = 3,
    success = 4,
}
