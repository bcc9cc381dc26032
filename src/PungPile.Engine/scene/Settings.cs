/*
 * Builds, once per component type, a table of its writable public properties and fields, and uses
 * it to write JSON values into a component or to copy values between two components. Apply hands
 * the whole JSON object to a component that implements ITemplateSettings and otherwise converts
 * each property to the type of the member it names. Copy goes through the same table but moves
 * just the types Copyable accepts.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace PungPile.Engine;

/// <summary>Applies template settings to components by member name (case-insensitive), and copies settings between components.</summary>
public static class Settings
{
    sealed class Member
    {
        public required Type Type;
        public required Action<object, object?> Set;
        /// <summary>
        /// Null for a property without a public getter; Copy skips such a member, while Apply can
        /// still set it.
        /// </summary>
        public Func<object, object?>? Get;
    }

    static readonly Dictionary<Type, Dictionary<string, Member>> s_Members = new();

    static Dictionary<string, Member> MembersOf(Type t)
    {
        // The table is filled before it is stored and not changed afterwards, so callers read it
        // outside the lock.
        lock (s_Members)
        {
            if (s_Members.TryGetValue(t, out var m)) return m;
            m = new Dictionary<string, Member>(StringComparer.OrdinalIgnoreCase);
            // Walks from the derived type to its bases and keeps the first name found, so a
            // redeclared member hides the base one. Properties go before fields, so a property
            // Speed beats a field speed of the same type.
            for (var ty = t; ty != null && ty != typeof(object); ty = ty.BaseType)
            {
                foreach (var p in ty.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (p.GetIndexParameters().Length > 0 || m.ContainsKey(p.Name)) continue;
                    var setter = p.GetSetMethod();
                    if (setter == null) continue;
                    var pp = p;
                    m[p.Name] = new Member { Type = p.PropertyType, Set = (o, v) => pp.SetValue(o, v), Get = p.GetGetMethod() != null ? o => pp.GetValue(o) : null };
                }
                foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || m.ContainsKey(f.Name)) continue;
                    var ff = f;
                    m[f.Name] = new Member { Type = f.FieldType, Set = (o, v) => ff.SetValue(o, v), Get = o => ff.GetValue(o) };
                }
            }
            s_Members[t] = m;
            return m;
        }
    }

    public static void Apply(Component c, JsonElement settings)
    {
        if (settings.ValueKind != JsonValueKind.Object) return;
        if (c is ITemplateSettings custom) { custom.ApplySettings(settings); return; }
        var members = MembersOf(c.GetType());
        foreach (var p in settings.EnumerateObject())
        {
            // Skipped without a warning, in this exact case.
            if (p.Name == "type") continue;
            if (!members.TryGetValue(p.Name, out var m))
            {
                Log.Warning($"{c.GetType().Name} on '{c.Name}' has no setting '{p.Name}'");
                continue;
            }
            // Settings written before a failing one stay applied.
            try { m.Set(c, Values.Convert(p.Value, m.Type)); }
            catch (Exception e) { throw new FormatException($"setting '{p.Name}' of {c.GetType().Name} on '{c.Name}': {e.Message}", e); }
        }
    }

    /// <summary>
    /// Assets are copied as references, so both components then share one; other reference types,
    /// such as lists, are left out.
    /// </summary>
    static bool Copyable(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Color) || t == typeof(Rect)
        || typeof(Sprite).IsAssignableFrom(t) || typeof(AudioClip).IsAssignableFrom(t) || typeof(FontAsset).IsAssignableFrom(t) || typeof(Texture2D).IsAssignableFrom(t);

    /// <summary>Copies public settings (values and shared assets) from one component to another of the same type.</summary>
    public static void Copy(Component from, Component to)
    {
        foreach (var m in MembersOf(from.GetType()).Values)
        {
            if (m.Get == null || !Copyable(m.Type)) continue;
            try { m.Set(to, m.Get(from)); } catch { /* a setting that refuses the copy keeps its default */ }
        }
    }
}
