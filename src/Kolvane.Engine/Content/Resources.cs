namespace Kolvane.Engine.Content;

/// <summary>Resource loading, as game code calls it.</summary>
public static class Resources
{
    private static Engine E => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    public static T? Load<T>(string name) where T : class => E.Resources.Load<T>(name);
}
