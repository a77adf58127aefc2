using System.Text.Json.Nodes;

namespace Kolvane;

/// <summary>
/// Reads a component's values straight from a template, without building the template's
/// objects (and their bodies and ropes): the menus and the end panel want a stage's
/// <see cref="LevelInfo"/> without spawning the stage. What was read is kept per engine
/// (nested templates are loaded from the engine's resources) for as long as the template lives.
/// </summary>
public static class TemplateComponents
{
    private sealed class State
    {
        public readonly System.Runtime.CompilerServices.ConditionalWeakTable<Template, Dictionary<Type, object?>> Cache = new();
    }

    /// <summary>
    /// The values of the first component of type <typeparamref name="T"/> in the template's
    /// tree (the root first, then the children in order, into nested templates), or null.
    /// The component is detached: only its fields are meaningful, and object references
    /// are left empty.
    /// </summary>
    public static T? Read<T>(Template? template) where T : Component
    {
        if (template == null)
        {
            return null;
        }
        var perTemplate = PerEngine.Get<State>().Cache.GetOrCreateValue(template);
        lock (perTemplate)
        {
            if (perTemplate.TryGetValue(typeof(T), out var cached))
            {
                return (T?)cached;
            }
            var node = FindComponentNode(template.Root, typeof(T), new HashSet<string> { template.name });
            T? result = null;
            if (node != null)
            {
                result = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                var values = new JsonObject();
                foreach (var (key, value) in node)
                {
                    if (key == "type" || IsReference(value))
                    {
                        continue;
                    }
                    values[key] = value?.DeepClone();
                }
                FieldMapper.Populate(result, values, null);
            }
            perTemplate[typeof(T)] = result;
            return result;
        }
    }

    private static bool IsReference(JsonNode? value) => value is JsonObject o && o.ContainsKey("ref");

    private static JsonObject? FindComponentNode(JsonObject node, Type type, HashSet<string> nesting)
    {
        var own = FindInComponents(node, type);
        if (node["template"]?.GetValue<string>() is { } nestedName && nesting.Add(nestedName))
        {
            // An instance of another template: its values, overridden by the instance's own.
            var nested = Engine.Engine.Current?.Resources.Load<Template>(nestedName);
            var inner = nested == null ? null : FindComponentNode(nested.Root, type, nesting);
            nesting.Remove(nestedName);
            if (inner != null && own != null)
            {
                var merged = (JsonObject)inner.DeepClone();
                foreach (var (key, value) in own)
                {
                    merged[key] = value?.DeepClone();
                }
                return merged;
            }
            if (inner != null || own != null)
            {
                return own ?? inner;
            }
        }
        else if (own != null)
        {
            return own;
        }
        if (node["children"] is JsonArray children)
        {
            foreach (var child in children)
            {
                if (child is JsonObject c && FindComponentNode(c, type, nesting) is { } found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static JsonObject? FindInComponents(JsonObject node, Type type)
    {
        if (node["components"] is not JsonArray comps)
        {
            return null;
        }
        // The names resolve as the running engine resolves them when it builds the template.
        var types = Engine.Engine.Current is { } engine ? ComponentTypes.For(engine) : null;
        foreach (var c in comps)
        {
            if (c is JsonObject cj && cj["type"]?.GetValue<string>() is { } name && types?.Find(name) is { } t && type.IsAssignableFrom(t))
            {
                return cj;
            }
        }
        return null;
    }
}
