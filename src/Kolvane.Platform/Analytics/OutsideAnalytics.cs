namespace Kolvane.Platform.Analytics;

/// <summary>
/// The outside analytics SDKs in use by the running engine. Both default to stand-ins that
/// append what they receive to JSON-lines files in the data folder; a real SDK can be put in
/// their place. They are settings of one engine, kept in its service registry: the next
/// engine starts with the stand-ins again.
/// </summary>
public static class OutsideAnalytics
{
    private sealed class State
    {
        public IMobileAnalyticsSdk MobileAnalytics = new JsonLinesMobileAnalytics();
        public IAttributionSdk Attribution = new JsonLinesAttribution();
    }

    private static State Current
    {
        get
        {
            var services = (Engine.Engine.Current ?? throw new InvalidOperationException("no engine is running")).Services;
            lock (services)
            {
                return services.GetOrAdd(static () => new State());
            }
        }
    }

    public static IMobileAnalyticsSdk MobileAnalytics
    {
        get => Current.MobileAnalytics;
        set => Current.MobileAnalytics = value;
    }

    public static IAttributionSdk Attribution
    {
        get => Current.Attribution;
        set => Current.Attribution = value;
    }
}
