using System.Reflection;
using Engine.Core;

namespace Engine.Resources;

/// <summary>
/// Every component type of the loaded assemblies by full and short name, built on first use from the assemblies
/// that can hold one (the engine's and those referencing it) and grown as more are loaded: a template names dozens
/// of types, and scanning every assembly for each cost more than the rest of a start-up.
/// </summary>
internal static class ComponentTypeIndex
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByShortName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Indexed = new();
    private static volatile bool stale = true;

    static ComponentTypeIndex()
    {
        AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => stale = true;
    }

    public static Type? Find(string name)
    {
        lock (Gate)
        {
            if (stale) Grow();
            if (ByFullName.TryGetValue(name, out var type)) return type;
            return ByShortName.GetValueOrDefault(name);
        }
    }

    private static void Grow()
    {
        stale = false;
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Indexed.Add(asm)) continue;
            if (asm != engine && !References(asm, engineName)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.FullName is { } full) ByFullName.TryAdd(full, t);
                ByShortName.TryAdd(t.Name, t);
            }
        }
    }

    private static bool References(Assembly asm, string? name)
    {
        if (asm.IsDynamic) return false;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    }
}
