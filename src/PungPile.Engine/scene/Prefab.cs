/*
 * Turns JSON templates and scene files into object trees, and clones existing trees. PrefabParser
 * reads JSON into PrefabNodes, and PrefabBuilder makes objects from them, finding component types
 * through ComponentTypes and filling them through Settings and Values. Cloner either rebuilds from
 * a template's node or copies a live tree. Trees are put together in a building state: Build and
 * Clone link them to a parent or scene first and call FinishBuild last, while BuildTemplate leaves
 * that call out.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace PungPile.Engine;

/// <summary>One node of an object template or scene file.</summary>
public sealed class PrefabNode
{
    public string Name = "Object";
    public bool Active = true;
    public int Layer;
    public string? Tag;
    /// <summary>
    /// Asks for a RectTransform. The parser also turns it on for anchor, pivot and size keys and
    /// for a true "stretch".
    /// </summary>
    public bool Rect;
    public Vector3 Position;
    public float Rotation;
    public Vector3 Scale = Vector3.One;
    public Vector2 AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition, SizeDelta = new(100, 100);
    public string? PrefabKey; // a nested template instance
    public readonly List<ComponentDef> Components = new();
    public readonly List<PrefabNode> Children = new();
}

public sealed class ComponentDef
{
    public required string TypeName;
    /// <summary>
    /// Holds the whole component object, including its "type" key, which Settings.Apply passes
    /// over.
    /// </summary>
    public JsonElement Settings;
}

public sealed class SceneDefinition
{
    public readonly List<PrefabNode> Roots = new();
}

/// <summary>Components that read their own settings from a template instead of by member names.</summary>
public interface ITemplateSettings
{
    void ApplySettings(JsonElement settings);
}

/// <summary>Reads template and scene files.</summary>
public static class PrefabParser
{
    /// <summary>
    /// Keys are handled in file order, so a later one wins where they overlap: "stretch" followed
    /// by "size" keeps the stretched anchors but takes the given size. Unknown keys are ignored.
    /// </summary>
    public static PrefabNode ParseNode(JsonElement e)
    {
        var n = new PrefabNode();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": n.Name = p.Value.GetString() ?? "Object"; break;
                case "active": n.Active = p.Value.GetBoolean(); break;
                case "layer": n.Layer = p.Value.GetInt32(); break;
                case "tag": n.Tag = p.Value.GetString(); break;
                case "rect": n.Rect = p.Value.GetBoolean(); break;
                // Fills both positions, because a later key may still turn the node into a rect;
                // ApplyTransform picks the one that fits.
                case "pos": var v = Values.ToVector3(p.Value); n.Position = v; n.AnchoredPosition = new Vector2(v.X, v.Y); break;
                case "rot": n.Rotation = p.Value.GetSingle(); break;
                // A plain number scales all three axes, so 2 gives (2, 2, 2), while [2, 3] gives
                // (2, 3, 1).
                case "scale": n.Scale = p.Value.ValueKind == JsonValueKind.Number ? new Vector3(p.Value.GetSingle()) : Values.ToVector3(p.Value, 1f); break;
                case "anchorMin": n.AnchorMin = Values.ToVector2(p.Value); n.Rect = true; break;
                case "anchorMax": n.AnchorMax = Values.ToVector2(p.Value); n.Rect = true; break;
                case "anchor": n.AnchorMin = n.AnchorMax = Values.ToVector2(p.Value); n.Rect = true; break;
                case "pivot": n.Pivot = Values.ToVector2(p.Value); n.Rect = true; break;
                case "size": n.SizeDelta = Values.ToVector2(p.Value); n.Rect = true; break;
                case "stretch":
                    // Shorthand for three keys at once; false leaves the values read so far as
                    // they are.
                    if (p.Value.GetBoolean()) { n.AnchorMin = Vector2.Zero; n.AnchorMax = Vector2.One; n.SizeDelta = Vector2.Zero; n.Rect = true; }
                    break;
                case "prefab": n.PrefabKey = p.Value.GetString(); break;
                case "components":
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        var type = c.TryGetProperty("type", out var t) ? t.GetString() : null;
                        // The message uses the name read so far, which is still "Object" if
                        // "components" comes before "name".
                        if (string.IsNullOrEmpty(type)) throw new FormatException($"a component of '{n.Name}' has no type");
                        // Clone frees the element from its JsonDocument. The string overload and
                        // ParseScene dispose that document on return, and reading Settings
                        // afterwards would throw without the copy.
                        n.Components.Add(new ComponentDef { TypeName = type, Settings = c.Clone() });
                    }
                    break;
                case "children":
                    foreach (var c in p.Value.EnumerateArray()) n.Children.Add(ParseNode(c));
                    break;
            }
        }
        return n;
    }

    public static PrefabNode ParseNode(string json)
    {
        // Comments and trailing commas are accepted, which strict JSON does not allow.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return ParseNode(doc.RootElement);
    }

    public static SceneDefinition ParseScene(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var def = new SceneDefinition();
        // The file may be a bare array of nodes or an object with a "roots" array; an object
        // without that key throws.
        var roots = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement : doc.RootElement.GetProperty("roots");
        foreach (var r in roots.EnumerateArray()) def.Roots.Add(ParseNode(r));
        return def;
    }
}

/// <summary>Builds live objects from template nodes.</summary>
public static class PrefabBuilder
{
    /// <summary>Builds an inactive, scene-less template object (what the asset store hands out).</summary>
    public static SceneObject BuildTemplate(PrefabNode node)
    {
        // FinishBuild is not called, so the building flag stays set. Cloner.Clone relies on it to
        // tell a template from a live object.
        var so = BuildTree(node, null, null);
        return so; // stays in building state: no life cycle, not in any scene
    }

    /// <summary>Builds a live object tree under <paramref name="parent"/> (or as a root of <paramref name="scene"/>).</summary>
    public static SceneObject Build(PrefabNode node, Transform? parent, Scene? scene = null, bool worldPositionStays = false)
    {
        var so = BuildTree(node, null, null);
        if (parent != null)
        {
            // Both sides of the link are written by hand, so the tree is in its place before
            // FinishBuild starts the life cycle.
            so.Transform.m_Parent = parent;
            parent.m_Children.Add(so.Transform);
        }
        else
        {
            so.m_Scene = scene ?? SceneManager.ActiveSceneOrCreate();
            so.m_Scene.AddRoot(so);
        }
        // The links went straight into the fields, so transforms are marked dirty before hooks can
        // read positions.
        Transform.MarkAllDirty();
        so.FinishBuild();
        return so;
    }

    /// <summary>
    /// Builds the tree depth first and leaves it in the building state; the caller links the root
    /// and decides whether FinishBuild runs. A missing nested template or an unknown component type
    /// throws and ends the whole build.
    /// </summary>
    internal static SceneObject BuildTree(PrefabNode node, Transform? parent, Scene? scene)
    {
        SceneObject so;
        if (node.PrefabKey != null)
        {
            var template = AssetStore.LoadTemplateNode(node.PrefabKey)
                ?? throw new InvalidOperationException($"nested template '{node.PrefabKey}' is missing");
            // The referenced template supplies the base object. This node then overrides its name
            // and transform and adds further components and children to those it already has.
            so = BuildTree(template, parent, scene);
            // "Object" is the parser's default, so it counts as no name given and the template's
            // own name stays.
            so.Name = node.Name == "Object" ? so.Name : node.Name;
            ApplyTransform(so, node, overrideOnly: true);
            foreach (var c in node.Components) AddComponentFromDef(so, c);
            foreach (var child in node.Children) AttachChild(so, BuildTree(child, null, null));
            return so;
        }
        so = new SceneObject(node.Name, node.Rect, null, building: true);
        // Remembered so that Cloner can build a fresh copy from the node.
        so.m_Source = node;
        so.SetActiveSelfRaw(node.Active);
        so.Layer = node.Layer;
        if (node.Tag != null) so.Tag = node.Tag;
        ApplyTransform(so, node, overrideOnly: false);
        foreach (var c in node.Components) AddComponentFromDef(so, c);
        foreach (var child in node.Children) AttachChild(so, BuildTree(child, null, null));
        return so;
    }

    static void AttachChild(SceneObject parent, SceneObject child)
    {
        child.Transform.m_Parent = parent.Transform;
        parent.Transform.m_Children.Add(child.Transform);
    }

    /// <summary>
    /// With overrideOnly, a value equal to the node's default counts as not given: rotation 0 or
    /// scale (1, 1, 1) leaves what the template set. Without it, defaults are written too.
    /// </summary>
    static void ApplyTransform(SceneObject so, PrefabNode node, bool overrideOnly)
    {
        if (so.Transform is RectTransform rt)
        {
            // The five rect values travel as a group: one rect key on the node is enough to
            // replace them all, defaults included.
            if (!overrideOnly || node.Rect)
            {
                rt.AnchorMin = node.AnchorMin; rt.AnchorMax = node.AnchorMax; rt.Pivot = node.Pivot;
                rt.AnchoredPosition = node.AnchoredPosition; rt.SizeDelta = node.SizeDelta;
            }
        }
        else if (!overrideOnly || node.Position != Vector3.Zero)
        {
            so.Transform.LocalPosition = node.Position;
        }
        if (!overrideOnly || node.Rotation != 0) so.Transform.LocalEulerZ = node.Rotation;
        if (!overrideOnly || node.Scale != Vector3.One) so.Transform.LocalScale = node.Scale;
    }

    static void AddComponentFromDef(SceneObject so, ComponentDef def)
    {
        var type = ComponentTypes.Resolve(def.TypeName)
            ?? throw new InvalidOperationException($"unknown component type '{def.TypeName}' on '{so.Name}'");
        var c = (Component)Activator.CreateInstance(type)!;
        // Attached before the settings go in, so setters and ApplySettings run on a component that
        // already belongs to its object.
        so.Attach(c);
        Settings.Apply(c, def.Settings);
    }
}

/// <summary>Finds component types by name (simple or full) across the loaded assemblies.</summary>
public static class ComponentTypes
{
    /// <summary>
    /// Holds a type under both its simple and its full name. The dictionary also serves as the lock
    /// for itself and for the scan count.
    /// </summary>
    static readonly Dictionary<string, Type> s_Types = new(StringComparer.Ordinal);
    static int s_ScannedAssemblies;

    /// <summary>
    /// Overwrites existing entries, whereas the scan only adds missing ones, so a registered type
    /// wins over a scanned one of the same name whichever comes first.
    /// </summary>
    public static void Register(Type t) { lock (s_Types) { s_Types[t.Name] = t; if (t.FullName != null) s_Types[t.FullName] = t; } }

    /// <summary>
    /// Tries the table first. Only a miss leads to a scan, and only if the number of loaded
    /// assemblies has changed since the last one, so repeated misses stay cheap. Returns null when
    /// nothing matches.
    /// </summary>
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
                    // Only direct references count, compared by simple assembly name.
                    if (a != engine && !Array.Exists(a.GetReferencedAssemblies(), r => r.Name == engineName)) continue;
                    Type[] types;
                    // When some types fail to load, the exception still carries the others, with
                    // null in place of the failed ones.
                    try { types = a.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
                    foreach (var ty in types)
                    {
                        // Builder and Cloner create components through Activator without
                        // arguments, so a type must be concrete and have a public parameterless
                        // constructor.
                        if (ty.IsAbstract || !typeof(Component).IsAssignableFrom(ty) || ty.GetConstructor(Type.EmptyTypes) == null) continue;
                        // The first type found keeps a shared simple name; a second one with that
                        // name can still be reached by its full name.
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

/// <summary>Applies template settings to components by member name (case-insensitive), and copies settings between components.</summary>
public static class Settings
{
    sealed class Member
    {
        public required Type Type;
        public required Action<object, object?> Set;
        /// <summary>
        /// Null for a property without a public getter; Copy skips such members.
        /// </summary>
        public Func<object, object?>? Get;
    }

    /// <summary>
    /// Reflection is slow, so the member table of a type is built once and reused. The lock covers
    /// both lookup and building.
    /// </summary>
    static readonly Dictionary<Type, Dictionary<string, Member>> s_Members = new();

    static Dictionary<string, Member> MembersOf(Type t)
    {
        lock (s_Members)
        {
            if (s_Members.TryGetValue(t, out var m)) return m;
            m = new Dictionary<string, Member>(StringComparer.OrdinalIgnoreCase);
            // Walks from the most derived type upwards and keeps the first member found under a
            // name, so a redeclared member hides the one in its base class.
            for (var ty = t; ty != null && ty != typeof(object); ty = ty.BaseType)
            {
                foreach (var p in ty.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (p.GetIndexParameters().Length > 0 || m.ContainsKey(p.Name)) continue;
                    // GetSetMethod without arguments returns public setters only, so a property
                    // with a private setter is left out.
                    var setter = p.GetSetMethod();
                    if (setter == null) continue;
                    var pp = p;
                    m[p.Name] = new Member { Type = p.PropertyType, Set = (o, v) => pp.SetValue(o, v), Get = p.GetGetMethod() != null ? o => pp.GetValue(o) : null };
                }
                foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    // Properties of the same type were added first, so where names differ only in
                    // case, such as Speed and speed, the property wins over the field.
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
        // A default JsonElement has the kind Undefined, so a definition without settings ends here
        // too.
        if (settings.ValueKind != JsonValueKind.Object) return;
        // A component with its own reader gets the whole object, "type" included, and the name
        // check below does not apply to it.
        if (c is ITemplateSettings custom) { custom.ApplySettings(settings); return; }
        var members = MembersOf(c.GetType());
        foreach (var p in settings.EnumerateObject())
        {
            if (p.Name == "type") continue;
            // An unknown name is logged and skipped, so the remaining settings still apply.
            if (!members.TryGetValue(p.Name, out var m))
            {
                Log.Warning($"{c.GetType().Name} on '{c.Name}' has no setting '{p.Name}'");
                continue;
            }
            // A value that cannot be converted or set stops the build. The wrapper names the
            // setting, component and object, which the inner message may lack.
            try { m.Set(c, Values.Convert(p.Value, m.Type)); }
            catch (Exception e) { throw new FormatException($"setting '{p.Name}' of {c.GetType().Name} on '{c.Name}': {e.Message}", e); }
        }
    }

    /// <summary>
    /// Lets through plain values and assets that several components may share. Arrays, lists and
    /// references to other components are refused, so a clone does not end up holding the same list
    /// as its source.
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

/// <summary>Conversions from template JSON to engine values.</summary>
public static class Values
{
    /// <summary>
    /// Takes a number or a numeric string, so 1.5 and "1.5" read the same. The invariant culture
    /// keeps the point as decimal separator whatever the system's language.
    /// </summary>
    public static float F(JsonElement e) => e.ValueKind == JsonValueKind.Number ? e.GetSingle() : float.Parse(e.GetString()!, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads an array, an object with x and y, or a single value for both axes. Missing parts
    /// become 0, so [3] gives (3, 0) while 3 gives (3, 3).
    /// </summary>
    public static Vector2 ToVector2(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            var a = e.EnumerateArray().Select(F).ToArray();
            return new Vector2(a.Length > 0 ? a[0] : 0, a.Length > 1 ? a[1] : 0);
        }
        if (e.ValueKind == JsonValueKind.Object)
            return new Vector2(e.TryGetProperty("x", out var x) ? F(x) : 0, e.TryGetProperty("y", out var y) ? F(y) : 0);
        return new Vector2(F(e));
    }

    /// <summary>
    /// Z is read only from a third array element; the other forms get defaultZ, so 5 gives (5, 5,
    /// 0) by default.
    /// </summary>
    public static Vector3 ToVector3(JsonElement e, float defaultZ = 0)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            var a = e.EnumerateArray().Select(F).ToArray();
            return new Vector3(a.Length > 0 ? a[0] : 0, a.Length > 1 ? a[1] : 0, a.Length > 2 ? a[2] : defaultZ);
        }
        var v = ToVector2(e);
        return new Vector3(v, defaultZ);
    }

    /// <summary>
    /// A string goes through Color.TryParse and throws if it is not understood. An array needs at
    /// least three numbers, and a missing fourth becomes 1.
    /// </summary>
    public static Color ToColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParse(e.GetString(), out var c)) return c;
            throw new FormatException($"bad colour '{e.GetString()}'");
        }
        var a = e.EnumerateArray().Select(F).ToArray();
        return new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
    }

    /// <summary>
    /// The target type chooses the conversion. Arrays, lists and plain objects call back into this
    /// method for their elements and members, so they can nest. A JSON kind that does not fit the
    /// type throws.
    /// </summary>
    public static object? Convert(JsonElement e, Type t)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        // A boxed int can be stored in an int? member, so nullable types share the branches of
        // their underlying type.
        var u = Nullable.GetUnderlyingType(t) ?? t;
        if (u == typeof(int)) return e.GetInt32();
        if (u == typeof(float)) return F(e);
        if (u == typeof(double)) return e.GetDouble();
        if (u == typeof(long)) return e.GetInt64();
        if (u == typeof(bool)) return e.GetBoolean();
        // Other JSON kinds keep their source text: 12 becomes "12" and true becomes "true".
        if (u == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
        // Accepts a member name in any letter case, or the numeric value.
        if (u.IsEnum) return e.ValueKind == JsonValueKind.String ? Enum.Parse(u, e.GetString()!, true) : Enum.ToObject(u, e.GetInt32());
        if (u == typeof(Vector2)) return ToVector2(e);
        if (u == typeof(Vector3)) return ToVector3(e);
        if (u == typeof(Color)) return ToColor(e);
        // Needs four numbers; a shorter array throws, and extra elements are ignored.
        if (u == typeof(Rect)) { var a = e.EnumerateArray().Select(F).ToArray(); return new Rect(a[0], a[1], a[2], a[3]); }
        if (u == typeof(Sprite)) return AssetStore.LoadSpriteRef(e.GetString()!);
        if (u == typeof(AudioClip)) return AssetStore.Load<AudioClip>(e.GetString()!);
        if (u == typeof(FontAsset)) return AssetStore.Load<FontAsset>(e.GetString()!);
        if (u == typeof(Texture2D)) return AssetStore.Load<Texture2D>(e.GetString()!);
        if (u.IsArray)
        {
            var et = u.GetElementType()!;
            var items = e.EnumerateArray().Select(x => Convert(x, et)).ToArray();
            // The converted items sit in an object array, which cannot be assigned to a member of
            // type int[], for example. They are therefore copied into an array of the exact
            // element type.
            var arr = Array.CreateInstance(et, items.Length);
            for (int i = 0; i < items.Length; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (u.IsGenericType && u.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = u.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(u)!;
            foreach (var x in e.EnumerateArray()) list.Add(Convert(x, et));
            return list;
        }
        // Last choice: a type with a public parameterless constructor is filled member by member,
        // ignoring case. A writable property comes before a field, and unknown names are passed
        // over without a warning.
        if (e.ValueKind == JsonValueKind.Object && u.GetConstructor(Type.EmptyTypes) != null)
        {
            var o = Activator.CreateInstance(u)!;
            foreach (var p in e.EnumerateObject())
            {
                var prop = u.GetProperty(p.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
                if (prop?.CanWrite == true) { prop.SetValue(o, Convert(p.Value, prop.PropertyType)); continue; }
                var f = u.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
                f?.SetValue(o, Convert(p.Value, f.FieldType));
            }
            return o;
        }
        throw new FormatException($"cannot read a {u.Name} from {e.ValueKind}");
    }
}

/// <summary>Clones live object trees.</summary>
internal static class Cloner
{
    /// <summary>
    /// Makes the copy in the building state, links it, places it and only then finishes it. A given
    /// position is applied last, so it overrides the one kept by worldPositionStays.
    /// </summary>
    public static SceneObject Clone(SceneObject template, Transform? parent, bool worldPositionStays, Vector3? position = null)
    {
        SceneObject clone;
        // Both conditions are needed: live objects carry m_Source too, and rebuilding them from
        // the node would lose changes made since they were built.
        if (template.m_Source != null && template.m_Building)
        {
            // A template from the asset store: build fresh from its node.
            clone = PrefabBuilder.BuildTree(template.m_Source, null, null);
            // The rebuilt tree has the node's name, while the template object may have been
            // renamed.
            clone.Name = template.Name;
        }
        else
        {
            clone = CloneTree(template);
        }
        if (parent != null)
        {
            clone.Transform.m_Parent = parent;
            parent.m_Children.Add(clone.Transform);
            if (worldPositionStays)
            {
                var pos = template.Transform.Position;
                // The new parent was written straight to the field, so transforms are marked dirty
                // before the world position is set beneath it.
                Transform.MarkAllDirty();
                clone.Transform.Position = pos;
            }
        }
        else
        {
            clone.m_Scene = SceneManager.ActiveSceneOrCreate();
            clone.m_Scene.AddRoot(clone);
        }
        Transform.MarkAllDirty();
        // Placed before the life cycle runs, so Awake and OnEnable see where the clone really is.
        if (position.HasValue) clone.Transform.Position = position.Value;
        clone.FinishBuild();
        return clone;
    }

    /// <summary>
    /// Copies one object and everything below it, leaving the root unlinked for Clone. The copy
    /// stays in the building state, so no hook runs on a half-made tree.
    /// </summary>
    static SceneObject CloneTree(SceneObject src)
    {
        var so = new SceneObject(src.Name, src.Transform is RectTransform, null, building: true);
        // Passed on so the copy still knows its node, although a live object is copied from its
        // current state.
        so.m_Source = src.m_Source;
        so.SetActiveSelfRaw(src.ActiveSelf);
        so.Layer = src.Layer;
        so.Tag = src.Tag;
        var st = src.Transform;
        if (st is RectTransform srt && so.Transform is RectTransform drt)
        {
            drt.AnchorMin = srt.AnchorMin; drt.AnchorMax = srt.AnchorMax; drt.Pivot = srt.Pivot;
            drt.AnchoredPosition = srt.AnchoredPosition; drt.SizeDelta = srt.SizeDelta;
        }
        else so.Transform.LocalPosition = st.LocalPosition;
        so.Transform.LocalEulerZ = st.LocalEulerZ;
        so.Transform.LocalScale = st.LocalScale;
        foreach (var c in src.Components)
        {
            // The new object already has its transform, whose values were copied above, and
            // destroyed components are not carried over.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            so.Attach(copy);
            // CopySettingsTo replaces the general copy, so such a component has to carry over each
            // setting it wants kept.
            if (c is ICloneSettings cs) cs.CopySettingsTo(copy);
            else Settings.Copy(c, copy);
            // Set after either way of copying, so the source's state holds even if CopySettingsTo
            // leaves it out.
            copy.Enabled = c.Enabled;
        }
        foreach (var child in st.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(child.SceneObject);
            cc.Transform.m_Parent = so.Transform;
            so.Transform.m_Children.Add(cc.Transform);
        }
        return so;
    }
}

/// <summary>Components that copy their own settings when their object is cloned.</summary>
public interface ICloneSettings
{
    /// <summary>
    /// Called on the source. The target is a new component of the same type, already attached but
    /// not yet through FinishBuild.
    /// </summary>
    void CopySettingsTo(Component target);
}
