namespace Kolvane;

/// <summary>An install-attribution service.</summary>
public abstract class BaseTrackingWrapper
{
    public abstract void Init();
}
