namespace Kolvane;

/// <summary>The traced events; each member's name is the event name every analytics service receives.</summary>
public enum TraceEvent
{
    None = 0,
    start_stage_str = 1,
    end_stage_str = 2,
    reward_str = 3,
    adshow = 4,
    day_time_str = 5,
    session_time_str = 6,
    adplay = 7,
    skip_stage = 8,
    tips = 9,
    stage_clear = 10,
    again_play = 11,
    stage_play = 12,
    first_success = 13,
    first_loading = 14,
    first_start = 15,
}
