namespace Kolvane.Engine.Content;

/// <summary>
/// Builds a template or a scene to look at only: every object, component and field as a real
/// build makes them, and logs what a real build logs (unknown component types, values that
/// don't fit their field, references that lead nowhere), but no behaviour ever wakes (no
/// Awake, OnEnable, Start or update runs), so inspecting content runs none of its code. The
/// objects are destroyed again when the look is over, also when the build threw.
/// </summary>
public static class DormantBuild
{
    public static void Inspect(Engine engine, Template template, Action<GameObject> look) =>
        Run(engine, () => look(TemplateBuilder.Build(engine, template, null, null, wake: false)));

    /// <summary>Builds a scene template's root objects (without unloading anything) and hands them over.</summary>
    public static void InspectScene(Engine engine, Template scene, Action<IReadOnlyList<GameObject>> look) =>
        Run(engine, () => look(TemplateBuilder.BuildScene(engine, scene, wake: false)));

    private static void Run(Engine engine, Action build)
    {
        var before = engine.AllObjects.Count;
        try
        {
            build();
        }
        finally
        {
            var made = engine.AllObjects.Skip(before).ToList();
            foreach (var go in made)
                if (!go.IsDestroyed) engine.Objects.DestroyNow(go);
        }
    }
}
