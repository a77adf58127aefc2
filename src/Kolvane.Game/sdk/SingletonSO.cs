namespace Kolvane;

/// <summary>
/// One settings asset of type T per engine, loaded from the resource named after the type (the
/// second piece of its full name: "Kolvane.KolvaneSetting" is "KolvaneSetting"), else an empty
/// one made in memory.
/// </summary>
public abstract class SingletonSO<T> : SettingsAsset where T : SettingsAsset
{
    public static T instance => PerEngine.Get(static () => Load());

    private static T Load()
    {
        var parts = typeof(T).FullName!.Split('.');
        var name = parts.Length > 1 ? parts[1] : parts[0];
        return Resources.Load<T>(name) ?? (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
    }

    public static bool IsExistInstance() => PerEngine.Find<T>() != null;
}
