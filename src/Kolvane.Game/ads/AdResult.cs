/*
 * Detail carried in AdPlayResult; OnAdPlayResult picks callbacks by type and passes only success.
 */
namespace Kolvane;

public enum AdResult
{
    Unknown = 0,
    Play = 1,
    Error = 2,
    Over = 3,
    Cooldown = 4,
    Closed = 5,
    LoadFail = 6,
    PlayFail = 7,
    NoCached = 8,
    Others = 999,
}
