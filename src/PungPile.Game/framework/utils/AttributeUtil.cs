/*
 * Finds types, methods and properties by attribute, scanning on each call without caching. Every
 * lookup passes false for inheritance, so an attribute placed only on a base type or an overridden
 * method does not count.
 */
using System.Reflection;
using System.Text;

namespace PungPile;

/// <summary>Reflection queries for members carrying an attribute.</summary>
public static class AttributeUtil
{
    public static List<Type> GetAllTypes<T>() where T : Attribute
    {
        var list = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            // One unloadable type makes GetTypes throw for the whole assembly; the exception still
            // carries the types that did load, with nulls for the others.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types) if (type.IsDefined(typeof(T), false)) list.Add(type);
        }
        return list;
    }

    /// <summary>
    /// Without DeclaredOnly, inherited instance members are searched too, except a base type's
    /// private ones.
    /// </summary>
    const BindingFlags AllMembers = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static List<MethodInfo> GetAllMethods<T>(Type type) where T : Attribute
        => type.GetMethods(AllMembers).Where(m => m.IsDefined(typeof(T), false)).ToList();

    public static List<PropertyInfo> GetAllProperties<T>(Type type) where T : Attribute
        => type.GetProperties(AllMembers).Where(p => p.IsDefined(typeof(T), false)).ToList();

    public static T? GetAttribute<T>(Type type) where T : Attribute => type.GetCustomAttribute<T>(false);

    public static T? GetAttribute<T>(MethodInfo method) where T : Attribute => method.GetCustomAttribute<T>(false);
}
