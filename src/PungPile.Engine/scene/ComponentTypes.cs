using System.Reflection;

namespace PungPile.Engine;

/// <summary>Finds component types by name (simple or full) across the loaded assemblies.</summary>
public static class ComponentTypes
{
    static readonly Dictionary<string, Type> s_Types = new(StringComparer.Ordinal);
    static int s_ScannedAssemblies;

    public static void Register(Type t) { lock (s_Types) { s_Types[t.Name] = t; if (t.FullName != null) s_Types[t.FullName] = t; } }

    public static Type? Resolve(string name)
    {
        lock (s_Types)
        {
            if (s_Types.TryGetValue(name, out var t)) return t;
            var asms = AppDomain.CurrentDomain.GetAssemblies();
            if (asms.Length != s_ScannedAssemblies)
            {
                s_ScannedAssemblies = asms.Length;
                var engine = typeof(Component).Assembly;
                var engineName = engine.GetName().Name;
                foreach (var a in asms)
                {
                    // Components live only in the engine and in assemblies built on it; walking every type of
                    // the framework's own assemblies cost more than the rest of the start together.
                    if (a.IsDynamic) continue;
                    if (a != engine && !Array.Exists(a.GetReferencedAssemblies(), r => r.Name == engineName)) continue;
                    Type[] types;
                    try { types = a.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
                    foreach (var ty in types)
                    {
                        if (ty.IsAbstract || !typeof(Component).IsAssignableFrom(ty) || ty.GetConstructor(Type.EmptyTypes) == null) continue;
                        s_Types.TryAdd(ty.Name, ty);
                        if (ty.FullName != null) s_Types.TryAdd(ty.FullName, ty);
                    }
                }
                if (s_Types.TryGetValue(name, out t)) return t;
            }
            return null;
        }
    }
}
