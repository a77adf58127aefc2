/*
 * Turns JSON members into typed values and writes them to an object by reflection. Populate
 * matches each JSON key to a field, or else to a settable property, and Convert produces a value
 * of that member's type, calling itself for elements and Populate for nested objects. A member
 * that fails to convert is logged and left as it was, while the rest are still set.
 * TemplateBuilder calls Populate only once the whole tree exists, so references can point forward;
 * ResourceStore calls it without a resolver.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kolvane.Engine.Content;

/// <summary>
/// Sets an object's fields from a JSON object by field name: public fields and fields marked
/// [SerializeField]. Understands numbers, booleans, strings, enums (by name or number),
/// vectors ([x, y] or [x, y, z] or {"x":..}), colours ("#RRGGBB[AA]"), lists and arrays,
/// dictionaries with text keys, nested plain objects, and — inside templates — references:
/// {"ref": "path"} for a scene object, one of its components or its transform, and a template
/// by name (or {"template": "name"}). A name that is no field may be a public settable property.
/// </summary>
public static class FieldMapper
{
    /// <summary>
    /// Read and written only under its own lock. The cached arrays are handed out uncopied, so
    /// callers must not change them.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Walks from the type up through its bases with DeclaredOnly, because reflection does not
    /// return a base class's private fields when asked on the derived type. Derived fields come
    /// first, so a lookup by name finds them before a base field of the same name.
    /// </summary>
    public static FieldInfo[] SerializableFields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (f.GetCustomAttribute<NonSerializedFieldAttribute>() != null) continue;
                    if (f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() != null) list.Add(f);
                }
            }
            var arr = list.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }

    /// <summary>Sets the fields named in <paramref name="json"/>; unknown names are logged and skipped.</summary>
    public static void Populate(object target, JsonObject json, IReferenceResolver? resolver, params string[] ignore)
    {
        var fields = SerializableFields(target.GetType());
        foreach (var (key, node) in json)
        {
            // TemplateBuilder passes "type" here, as that key selects the component type and is no
            // field. The list is not handed down to nested objects.
            if (Array.IndexOf(ignore, key) >= 0) continue;
            var field = Array.Find(fields, f => f.Name == key);
            if (field == null)
            {
                // A public settable property of that name (e.g. "enabled", a shorthand setter).
                var prop = target.GetType().GetProperty(key, BindingFlags.Instance | BindingFlags.Public);
                // Indexers are excluded because the value is set without index arguments.
                if (prop is { CanWrite: true } && prop.SetMethod is { IsPublic: true } && prop.GetIndexParameters().Length == 0)
                {
                    try
                    {
                        prop.SetValue(target, Convert(node, prop.PropertyType, resolver));
                    }
                    catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidCastException or JsonException or ArgumentException or OverflowException)
                    {
                        Debug.LogError($"{target.GetType().Name}.{key}: {e.Message}");
                    }
                    continue;
                }
                Debug.LogWarning($"{target.GetType().Name} has no field '{key}'");
                continue;
            }
            try
            {
                // The current value goes along so that a nested object is updated in place: a
                // field holding a=1, b=2 given {"b": 5} ends as a=1, b=5. A struct arrives as a
                // boxed copy, which SetValue writes back.
                field.SetValue(target, Convert(node, field.FieldType, resolver, field.GetValue(target)));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidCastException or JsonException or ArgumentException or OverflowException)
            {
                Debug.LogError($"{target.GetType().Name}.{key}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The order of the checks matters: engine types such as Component must be handled before the
    /// plain-object case at the end, which would create a new instance instead of resolving a
    /// reference.
    /// </summary>
    public static object? Convert(JsonNode? node, Type type, IReferenceResolver? resolver, object? existing = null)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) return node == null ? null : Convert(node, nullable, resolver);
        // An explicit null is not the same as a missing key: it resets an int to 0 and a class
        // field to null.
        if (node == null) return type.IsValueType ? Activator.CreateInstance(type) : null;

        // A node that is not a string is kept as its JSON text, so 12 becomes "12".
        if (type == typeof(string)) return node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node.ToJsonString();
        if (type == typeof(bool)) return node.GetValue<bool>();
        // The cast drops the fraction: 2.9 becomes 2.
        if (type == typeof(int)) return (int)Number(node);
        if (type == typeof(long)) return (long)Number(node);
        if (type == typeof(float)) return (float)Number(node);
        if (type == typeof(double)) return Number(node);
        if (type.IsEnum) return EnumValue(node, type);
        if (type == typeof(Vector2)) { var a = Floats(node, 2); return new Vector2(a[0], a[1]); }
        if (type == typeof(Vector3)) { var a = Floats(node, 3); return new Vector3(a[0], a[1], a[2]); }
        if (type == typeof(Color)) return ColorValue(node);
        // Cloned so the target owns its own tree, detached from the cached template or document.
        if (type == typeof(JsonNode) || type == typeof(JsonObject)) return node.DeepClone();
        if (type == typeof(Template)) return TemplateRef(node, resolver);
        if (type == typeof(AudioClip)) return AudioClipRef(node);
        if (type == typeof(GameObject)) return ObjectRef(node, resolver);
        if (type == typeof(Transform)) return ObjectRef(node, resolver)?.transform;
        if (typeof(Component).IsAssignableFrom(type)) return ObjectRef(node, resolver)?.GetComponent(type);

        if (type.IsArray)
        {
            var el = type.GetElementType()!;
            // A node that is not an array fails the cast, and one bad element fails the whole
            // conversion, so the field keeps its earlier array.
            var items = ((JsonArray)node).Select(n => Convert(n, el, resolver)).ToArray();
            var arr = Array.CreateInstance(el, items.Length);
            for (var i = 0; i < items.Length; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var el = type.GetGenericArguments()[0];
            // Lists and dictionaries are built new and replace the old contents; nothing is
            // merged.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var n in (JsonArray)node) list.Add(Convert(n, el, resolver));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var el = type.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var (k, n) in (JsonObject)node) dict[k] = Convert(n, el, resolver);
            return dict;
        }
        if (node is JsonObject obj && (type.IsClass || type.IsValueType))
        {
            // Without an existing value a new object is made, through a non-public parameterless
            // constructor if need be. Errors in its members are logged by the nested Populate and
            // do not stop the outer one.
            var target = existing ?? Activator.CreateInstance(type, nonPublic: true)!;
            Populate(target, obj, resolver);
            return target;
        }
        throw new FormatException($"cannot read {node.ToJsonString()} as {type.Name}");
    }

    /// <summary>
    /// Also accepts numeric text, read with a point as decimal sign whatever the system culture,
    /// and booleans: "1.5" gives 1.5 and true gives 1.
    /// </summary>
    private static double Number(JsonNode node)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue<double>(out var d)) return d;
            if (v.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
            if (v.TryGetValue<bool>(out var b)) return b ? 1 : 0;
        }
        throw new FormatException($"not a number: {node.ToJsonString()}");
    }

    /// <summary>
    /// Missing components stay 0 and surplus array items are ignored: for n = 3, [1, 2] gives 1, 2,
    /// 0. A single number fills all components, so a scale of 2 means 2, 2, 2.
    /// </summary>
    private static float[] Floats(JsonNode node, int n)
    {
        var r = new float[n];
        switch (node)
        {
            case JsonArray a:
                for (var i = 0; i < Math.Min(n, a.Count); i++) r[i] = (float)Number(a[i]!);
                break;
            case JsonObject o:
                string[] names = ["x", "y", "z"];
                for (var i = 0; i < n; i++)
                    if (o[names[i]] is { } c) r[i] = (float)Number(c);
                break;
            default:
                var single = (float)Number(node);
                for (var i = 0; i < n; i++) r[i] = single;
                break;
        }
        return r;
    }

    private static Color ColorValue(JsonNode node)
    {
        if (node is JsonValue v && v.TryGetValue<string>(out var s)) return Color.FromHex(s);
        var a = Floats(node, 4);
        // An array without a fourth item is opaque: [1, 0, 0] gets alpha 1. A single number is
        // used for alpha as well.
        return new Color(a[0], a[1], a[2], node is JsonArray { Count: < 4 } ? 1f : a[3]);
    }

    /// <summary>
    /// Names must match in case; an unknown one throws ArgumentException, which Populate logs.
    /// Numbers are not checked against the defined members.
    /// </summary>
    private static object EnumValue(JsonNode node, Type type)
    {
        if (node is JsonValue v && v.TryGetValue<string>(out var s)) return Enum.Parse(type, s, ignoreCase: false);
        return Enum.ToObject(type, (long)Number(node));
    }

    private static Template? TemplateRef(JsonNode node, IReferenceResolver? resolver)
    {
        var name = node is JsonObject o ? o["template"]?.GetValue<string>() : node.GetValue<string>();
        if (string.IsNullOrEmpty(name)) return null;
        // Settings assets have no resolver, so their templates come from the running engine's
        // store.
        var t = resolver?.ResolveTemplate(name) ?? Engine.Current?.Resources.Load<Template>(name);
        if (t == null) Debug.LogError($"template '{name}' not found");
        return t;
    }

    // A sound by resource name ("Sounds/grab").
    private static AudioClip? AudioClipRef(JsonNode node)
    {
        // An empty name means no sound and is not logged, unlike a name that finds nothing.
        var name = node.GetValue<string>();
        if (string.IsNullOrEmpty(name)) return null;
        var clip = Engine.Current?.Resources.Load<AudioClip>(name);
        if (clip == null) Debug.LogError($"sound '{name}' not found");
        return clip;
    }

    /// <summary>
    /// No path gives null even without a resolver; a path without one throws, which Populate logs.
    /// An empty path is still resolved, and within a template's own scope it means the root.
    /// </summary>
    private static GameObject? ObjectRef(JsonNode node, IReferenceResolver? resolver)
    {
        var path = node is JsonObject o ? o["ref"]?.GetValue<string>() : node.GetValue<string>();
        if (path == null) return null;
        if (resolver == null) throw new InvalidOperationException("object references are only allowed inside templates");
        var go = resolver.ResolveObject(path);
        if (go == null) Debug.LogError($"reference '{path}' not found in template");
        return go;
    }
}
