namespace Kolvane.Engine;

/// <summary>The active scene and a pending load; a load takes effect at the end of the frame.</summary>
public sealed class SceneState
{
    private readonly Engine _engine;
    private int? _pending;

    internal SceneState(Engine engine) => _engine = engine;

    public Scene Active { get; private set; } = new(-1, "");

    public event Action<Scene>? Loaded;

    public int SceneCount => _engine.Options.Scenes.Count;

    public void RequestLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= SceneCount)
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded: it is not in the build");
            return;
        }
        _pending = buildIndex;
    }

    internal void ProcessPendingLoad()
    {
        if (_pending is not { } index) return;
        _pending = null;
        LoadNow(index);
    }

    /// <summary>
    /// Unloads every object that doesn't survive scene loads, then builds the scene's objects
    /// from its template (the resource "Scenes/" + name).
    /// </summary>
    public void LoadNow(int buildIndex)
    {
        Engine.Current?.MakeCurrentIfNone();
        foreach (var root in _engine.Roots.ToArray())
            if (!root.Persistent) _engine.Objects.DestroyNow(root);
        var name = _engine.Options.Scenes[buildIndex];
        Active = new Scene(buildIndex, name);
        var scene = _engine.Resources.Load<Template>("Scenes/" + name);
        if (scene == null)
            Debug.LogWarning($"scene '{name}' has no template; it starts empty");
        else
            TemplateBuilder.BuildScene(_engine, scene);
        Loaded?.Invoke(Active);
    }
}
