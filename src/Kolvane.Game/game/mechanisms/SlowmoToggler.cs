
namespace Kolvane;

/// <summary>A slow-motion switch for a UI toggle: on, the game runs at a quarter of its speed.</summary>
public class SlowmoToggler : Behaviour
{
    public const float SlowTimeScale = 0.25f;

    public void Slowmo(bool slowmo) => Time.timeScale = slowmo ? SlowTimeScale : 1f;
}
