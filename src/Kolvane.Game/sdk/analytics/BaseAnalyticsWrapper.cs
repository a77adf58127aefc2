namespace Kolvane;

/// <summary>An analytics service that receives every traced event.</summary>
public abstract class BaseAnalyticsWrapper
{
    public abstract void Init();

    public abstract void TraceEvent(string eventName, IDictionary<string, object>? dataDict);
}
