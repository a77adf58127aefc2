namespace Kolvane;

/// <summary>A rules button of the game's screens: shows the play-time rules panel.</summary>
public class GameAddictionTip : Behaviour
{
    public void BtnShowAddictionTip() => AntiAddictionSDK.Instance.ShowAntiTip(null);
}
