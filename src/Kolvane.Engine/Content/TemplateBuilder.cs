using System.Numerics;
using System.Text.Json.Nodes;

namespace Kolvane.Engine.Content;

/// <summary>
/// Builds scene objects from a template: first every object and component of the tree, then
/// every field (so references can point anywhere in the tree), then awake and enable in tree
/// order. A node may itself be an instance of another template ("template": name); references
/// inside that nested template resolve within it.
/// </summary>
internal static class TemplateBuilder
{
    private sealed class Scope(GameObject? root, Engine engine) : IReferenceResolver
    {
        public GameObject? Root { get; set; } = root;

        public GameObject? ResolveObject(string path)
        {
            if (Root == null)
            {
                // Scene scope: the first segment names a root object of the scene.
                var first = path.Split('/')[0];
                var r = engine.Roots.FirstOrDefault(g => g.name == first && g.Building);
                return r == null ? null : r.transform.Find(path[first.Length..])?.gameObject;
            }
            if (path is "" or ".") return Root;
            return Root.transform.Find(path)?.gameObject;
        }

        public Template? ResolveTemplate(string name) => engine.Resources.Load<Template>(name);
    }

    private sealed record PendingFields(Component Component, JsonObject Json, Scope Scope);

    /// <summary>Builds a template; with <paramref name="wake"/> false its objects stay in building mode (no behaviour runs).</summary>
    public static GameObject Build(Engine engine, Template template, Transform? parent, Vector3? position, bool wake = true)
    {
        var pending = new List<PendingFields>();
        var root = BuildNode(engine, template.Root, parent, null, pending, new HashSet<string> { template.name });
        if (position is { } p) root.transform.position = p;
        foreach (var f in pending) FieldMapper.Populate(f.Component, f.Json, f.Scope, "type");
        if (wake) engine.Objects.FinishBuilding(root);
        return root;
    }

    /// <summary>A scene template: {"objects": [node, ...]}; references name a root object first.</summary>
    public static List<GameObject> BuildScene(Engine engine, Template scene, bool wake = true)
    {
        var pending = new List<PendingFields>();
        var sceneScope = new Scope(null, engine);
        var roots = new List<GameObject>();
        if (scene.Root["objects"] is JsonArray objects)
            foreach (var n in objects)
                if (n is JsonObject o) roots.Add(BuildNode(engine, o, null, sceneScope, pending, new HashSet<string>()));
        foreach (var f in pending) FieldMapper.Populate(f.Component, f.Json, f.Scope, "type");
        if (wake)
            foreach (var r in roots) engine.Objects.FinishBuilding(r);
        return roots;
    }

    private static GameObject BuildNode(Engine engine, JsonObject node, Transform? parent, Scope? scope, List<PendingFields> pending, HashSet<string> nesting)
    {
        GameObject go;
        Scope own;
        var nested = node["template"]?.GetValue<string>();
        if (nested != null)
        {
            var t = engine.Resources.Load<Template>(nested);
            if (t == null || nesting.Contains(nested))
            {
                Debug.LogError(t == null ? $"template '{nested}' not found" : $"template '{nested}' contains itself");
                go = new GameObject(nested, engine, building: true);
                if (parent != null) go.transform.SetParent(parent, false);
            }
            else
            {
                nesting.Add(nested);
                go = BuildNode(engine, t.Root, parent, null, pending, nesting);
                nesting.Remove(nested);
            }
            // Fields given on the instance node resolve against the enclosing scope.
            own = scope ?? new Scope(go, engine);
            ApplyNode(engine, go, node, own, pending, nesting, isOverride: true);
            return go;
        }

        go = new GameObject(node["name"]?.GetValue<string>() ?? "GameObject", engine, building: true);
        if (parent != null) go.transform.SetParent(parent, false);
        own = scope ?? new Scope(go, engine);
        ApplyNode(engine, go, node, own, pending, nesting, isOverride: false);
        return go;
    }

    private static void ApplyNode(Engine engine, GameObject go, JsonObject node, Scope scope, List<PendingFields> pending, HashSet<string> nesting, bool isOverride)
    {
        if (isOverride && node["name"] is { } n) go.name = n.GetValue<string>();
        if (node["tag"] is { } tag) go.tag = tag.GetValue<string>();
        if (node["layer"] is { } layer) go.layer = layer.GetValue<int>();
        if (node["position"] is { } pos) go.transform.localPosition = (Vector3)FieldMapper.Convert(pos, typeof(Vector3), null)!;
        if (node["rotation"] is { } rot) go.transform.localRotation = (float)FieldMapper.Convert(rot, typeof(float), null)!;
        if (node["scale"] is { } scale) go.transform.localScale = (Vector3)FieldMapper.Convert(scale, typeof(Vector3), null)!;
        if (node["active"] is { } active && !active.GetValue<bool>()) go.SetActive(false);

        if (node["components"] is JsonArray comps)
        {
            foreach (var c in comps)
            {
                if (c is not JsonObject cj) continue;
                var typeName = cj["type"]?.GetValue<string>();
                var type = typeName == null ? null : ComponentTypes.For(engine).Find(typeName);
                if (type == null)
                {
                    Debug.LogError($"unknown component type '{typeName}' on '{go.name}'");
                    continue;
                }
                // On an instance node, a component of a type the template already has is
                // configured rather than added again.
                var comp = (isOverride ? go.GetComponent(type) : null) ?? go.AddComponent(type);
                pending.Add(new PendingFields(comp, cj, scope));
            }
        }
        if (node["children"] is JsonArray children)
        {
            foreach (var ch in children)
            {
                if (ch is not JsonObject cj) continue;
                // On an instance node, a child named like one of the template's configures it.
                var existing = isOverride && cj["name"] is { } cn && cj["template"] == null
                    ? go.transform.Find(cn.GetValue<string>())
                    : null;
                if (existing != null) ApplyNode(engine, existing.gameObject, cj, scope, pending, nesting, isOverride: true);
                else BuildNode(engine, cj, go.transform, scope, pending, nesting);
            }
        }
    }
}
