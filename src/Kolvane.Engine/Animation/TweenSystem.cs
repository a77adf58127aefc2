namespace Kolvane.Engine;

/// <summary>Advances tweens and animation clips once per frame.</summary>
public sealed class TweenSystem : IEngineSystem
{
}
