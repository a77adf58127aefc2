using System.Reflection;

namespace Kolvane.Engine;

/// <summary>Finds component types by name (short name, or full name when short names clash).</summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static Dictionary<string, Type>? _byName;
    private static int _assemblyCount;

    public static Type? Find(string name)
    {
        lock (Gate)
        {
            var count = AppDomain.CurrentDomain.GetAssemblies().Length;
            if (_byName == null || (count != _assemblyCount && !_byName.ContainsKey(name))) Rebuild(count);
            return _byName!.TryGetValue(name, out var t) ? t : null;
        }
    }

    private static void Rebuild(int count)
    {
        var map = new Dictionary<string, Type>();
        var clashes = new HashSet<string>();
        var engine = typeof(Component).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)) continue;
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                map[t.FullName!] = t;
                if (!map.TryAdd(t.Name, t) && map[t.Name] != t) clashes.Add(t.Name);
            }
        }
        foreach (var c in clashes) map.Remove(c);
        _byName = map;
        _assemblyCount = count;
    }
}
