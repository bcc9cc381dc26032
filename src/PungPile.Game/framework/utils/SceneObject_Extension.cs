using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>Scene-graph helpers over scene objects and transforms.</summary>
public static class SceneObject_Extension
{
    // ---- path lookup ----

    /// <summary>The descendant reached by a slash-separated child-name path, or null.</summary>
    public static SceneObject? Find(this SceneObject? obj, string namePath)
    {
        // The alive test must come first, since the receiver may be null and the next line
        // dereferences it without a check.
        if (!obj.IsAlive() || string.IsNullOrEmpty(namePath)) return null;
        return obj!.Transform.Find(namePath)?.SceneObject;
    }

    public static SceneObject? Find(this Component? component, string namePath)
        => component.IsAlive() ? component!.SceneObject.Find(namePath) : null;

    /// <summary>
    /// Null can mean either that the path led nowhere or that the object it reached has no T;
    /// callers can't tell the two apart.
    /// </summary>
    public static T? Find<T>(this SceneObject? obj, string namePath) where T : class
        => obj.Find(namePath)?.GetComponent<T>();

    /// <summary>
    /// The component is tested before its SceneObject is read, so a null or dead component gives
    /// null instead of an exception.
    /// </summary>
    public static T? Find<T>(this Component? component, string namePath) where T : class
        => component.IsAlive() ? component!.SceneObject.Find<T>(namePath) : null;

    // ---- re-parenting and placement ----

    public static void ResetParent(this SceneObject child, SceneObject? parent, bool worldPositionStays = false)
        => child.Transform.ResetParent(parent?.Transform, worldPositionStays);

    public static void ResetParent(this SceneObject child, Transform? parent, bool worldPositionStays = false)
        => child.Transform.ResetParent(parent, worldPositionStays);

    public static void ResetParent(this Transform child, SceneObject? parent, bool worldPositionStays = false)
        => child.ResetParent(parent?.Transform, worldPositionStays);

    /// <summary>Attaches <paramref name="child"/>, then resets its local placement (unless it keeps its world placement).</summary>
    public static void ResetParent(this Transform child, Transform? parent, bool worldPositionStays = false)
    {
        // Attach first: the reset that follows writes local values, which are relative to the new
        // parent.
        child.SetParent(parent, worldPositionStays);
        child.ResetTransform(false, worldPositionStays);
    }

    public static void ResetTransform(this SceneObject obj, bool isWorld = false, bool worldPositionStays = false)
        => obj.Transform.ResetTransform(isWorld, worldPositionStays);

    /// <summary>
    /// With worldPositionStays the whole call is a no-op, which lets ResetParent pass its flag
    /// straight through. Only the Z angle is reset; this method doesn't write rotation about X or
    /// Y.
    /// </summary>
    public static void ResetTransform(this Transform transform, bool isWorld = false, bool worldPositionStays = false)
    {
        if (worldPositionStays) return;
        if (isWorld)
        {
            transform.Position = Vector3.Zero;
            // Scale is written locally in this branch too, so a scaled parent still affects the
            // final size even though position and angle are set in world terms.
            transform.LocalScale = Vector3.One;
            transform.EulerZ = 0f;
        }
        else
        {
            transform.LocalPosition = Vector3.Zero;
            transform.LocalScale = Vector3.One;
            transform.LocalEulerZ = 0f;
        }
    }

    /// <summary>Attaches without keeping the world placement, at local zero, drawn above its siblings.</summary>
    public static void SetParent(this SceneObject itemGo, Transform? bgTransform)
    {
        var t = itemGo.Transform;
        // Unlike ResetParent, this leaves the item's own scale and rotation values alone and
        // zeroes only the position. The sibling move has to follow the attach, because the order
        // belongs to the new parent.
        t.SetParent(bgTransform, false);
        t.LocalPosition = Vector3.Zero;
        t.SetAsLastSibling();
    }

    public static SceneObject? Instantiate(this SceneObject? obj, Transform? parent)
    {
        // A dead source is logged and answered with null, so a caller that loops until clones
        // appear must check the source first, as FillContent does.
        if (!obj.IsAlive())
        {
            Log.Error("Instantiate obj is nil");
            return null;
        }
        var clone = SceneObject.Instantiate(obj!, parent, false);
        // The defaults give local zero, scale one and Z angle zero, so any placement stored on the
        // source object is discarded in the clone.
        clone.Transform.ResetTransform();
        return clone;
    }

    // ---- components ----

    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new()
        => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static T GetOrAddComponent<T>(this Component component) where T : Component, new()
        => component.SceneObject.GetOrAddComponent<T>();

    /// <summary>The scene object named after <typeparamref name="T"/> (created when missing), with its T component.</summary>
    public static T GetOrCreateMono<T>() where T : Component, new()
    {
        // The lookup uses the short type name without its namespace, so two component types with
        // equal names would share one scene object.
        var obj = SceneObject.Find(typeof(T).Name) ?? new SceneObject(typeof(T).Name);
        // Runs on each call, also when the object already existed, so calling this again undoes
        // any move, scale or Z turn made since.
        obj.ResetTransform();
        return obj.GetOrAddComponent<T>();
    }

    // ---- children ----

    public static int GetChildCount(this SceneObject? obj) => obj.IsAlive() ? obj!.Transform.ChildCount : 0;

    /// <summary>The child at <paramref name="index"/>, or null when there is none.</summary>
    public static SceneObject? GetChild(this SceneObject? obj, int index)
    {
        // The upper bound is read from the transform only after the alive test has passed; both
        // ends are checked, so a bad index gives null rather than reaching the engine.
        if (!obj.IsAlive() || index < 0 || index >= obj!.Transform.ChildCount) return null;
        return obj.Transform.GetChild(index).SceneObject;
    }

    public static T? GetChild<T>(this SceneObject? obj, int index) where T : class
        => obj.GetChild(index)?.GetComponent<T>();

    public static SceneObject? FindChild(this SceneObject? obj, int index) => obj.GetChild(index);

    public static T? FindComFromChild<T>(this SceneObject? obj, int index) where T : class => obj.GetChild<T>(index);

    /// <summary>The child at the highest existing index not above <paramref name="index"/>; null without children.</summary>
    public static SceneObject? TakeChild(this SceneObject? obj, int index)
    {
        // GetChildCount gives 0 for a null or dead object, so the zero test below also covers that
        // case and makes the later dereference valid.
        int count = obj.GetChildCount();
        if (count == 0 || index < 0) return null;
        // With 3 children, index 7 becomes Math.Min(7, 2) = 2, the last child, while index 1 stays
        // 1.
        return obj!.Transform.GetChild(Math.Min(index, count - 1)).SceneObject;
    }

    /// <summary>Calls back for every child in order; the child count is read again at each step.</summary>
    public static void SetAllChild(this SceneObject? obj, Action<int, SceneObject> callback)
    {
        if (!obj.IsAlive() || callback == null) return;
        var t = obj!.Transform;
        // A callback that takes the current child out of the parent shifts the next one into slot
        // i, which is then passed over. One that adds a child at every step keeps the loop from
        // ending.
        for (int i = 0; i < t.ChildCount; i++) callback(i, t.GetChild(i).SceneObject);
    }

    public static void SetAllChild<T>(this SceneObject? obj, Action<int, T?> callback) where T : class
    {
        if (!obj.IsAlive() || callback == null) return;
        var t = obj!.Transform;
        // A child without T still gets its call, with null, so the index passed is the true child
        // index.
        for (int i = 0; i < t.ChildCount; i++) callback(i, t.GetChild(i).SceneObject.GetComponent<T>());
    }

    /// <summary>
    /// Builds a new list on every call, so the caller may re-parent or destroy children while
    /// iterating over it.
    /// </summary>
    public static List<SceneObject> GetAllChild(this SceneObject? obj)
    {
        var list = new List<SceneObject>();
        if (!obj.IsAlive()) return list;
        var t = obj!.Transform;
        for (int i = 0; i < t.ChildCount; i++) list.Add(t.GetChild(i).SceneObject);
        return list;
    }

    public static List<T> GetAllChild<T>(this SceneObject? obj) where T : class
    {
        var list = new List<T>();
        if (!obj.IsAlive()) return list;
        var t = obj!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject.GetComponent<T>();
            // Children without T are left out, so a position in this list may differ from the
            // child's index; use SetAllChild when the index matters.
            if (c != null) list.Add(c);
        }
        return list;
    }

    /// <summary>T components of all descendants, depth first, each parent before its children.</summary>
    public static List<T> GetComInChilds<T>(this SceneObject? obj) where T : class
    {
        var list = new List<T>();
        if (obj.IsAlive()) GetComByRecursion(obj!.Transform, list);
        return list;
    }

    /// <summary>
    /// Appends to the caller's list and leaves out a T on t itself. If t has children A and B, and
    /// A has a child A1, the order is A, A1, B. The transform isn't tested here; GetComInChilds
    /// does that before the first call.
    /// </summary>
    public static void GetComByRecursion<T>(Transform t, List<T> list) where T : class
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var c = child.SceneObject.GetComponent<T>();
            if (c != null) list.Add(c);
            GetComByRecursion(child, list);
        }
    }

    /// <summary>Whether <paramref name="obj2"/> is a descendant of <paramref name="obj"/>.</summary>
    public static bool IsChild(this SceneObject? obj, SceneObject? obj2)
        => obj.IsAlive() && obj2.IsAlive() && obj2!.Transform.IsChildOf(obj!.Transform);

    /// <summary>The first descendant of that name, inactive ones included.</summary>
    public static SceneObject? FindObject(this SceneObject? obj, string name)
        => obj.IsAlive() ? obj!.Transform.FindDeep(name)?.SceneObject : null;

    /// <summary>Destroys every descendant (not <paramref name="obj"/> itself).</summary>
    public static void ClearAllChild(this SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        var t = obj!.Transform;
        // Walks from the end so that a child leaving the list doesn't shift those still to be
        // visited.
        for (int i = t.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(t.GetChild(i).SceneObject);
    }

    public static void DeActiveAllChild(this SceneObject? obj) => obj.SetAllActive(false);

    public static void SetAllActive(this SceneObject? obj, bool active)
    {
        if (!obj.IsAlive()) return;
        var t = obj!.Transform;
        // Switches the direct children only; the object's own flag and those of deeper descendants
        // aren't written.
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(active);
    }

    /// <summary>Deactivates and reactivates the object, so its components see a fresh enable.</summary>
    public static void ResetActive(this SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        // The object ends up active even if it was inactive before the call.
        obj!.SetActive(false);
        obj.SetActive(true);
    }

    /// <summary>Instantiates <paramref name="cell"/> under <paramref name="content"/> up to <paramref name="count"/> children, then hides them all.</summary>
    public static void FillContent(this SceneObject? content, SceneObject? cell, int count)
    {
        // The cell test also protects the loop below: with a dead cell, Instantiate would return
        // null, the child count would never grow and the loop would not end.
        if (!content.IsAlive() || !cell.IsAlive()) return;
        var t = content!.Transform;
        while (t.ChildCount < count) cell.Instantiate(t);
        // Hides children that were there before as well as new clones. Surplus children beyond
        // count are kept, so callers activate just the cells they need.
        content.DeActiveAllChild();
    }

    /// <summary>Sets the layer of the object and of its direct children.</summary>
    public static void SetLayer(this SceneObject? obj, int layer)
    {
        if (!obj.IsAlive()) return;
        obj!.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.Layer = layer;
    }

    /// <summary>The child <paramref name="name"/> of <paramref name="parent"/> (or any active object of that name), else a new one.</summary>
    public static SceneObject FindOrCreateGobj(string name, Transform? parent = null)
    {
        // With a parent given, only that parent is searched: a same-named object elsewhere is
        // ignored and a new one is made.
        SceneObject? obj = parent != null ? parent.Find(name)?.SceneObject : SceneObject.Find(name);
        obj ??= new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, false);
        // Applies to a found object too, so asking for it a second time puts it back at local zero
        // with scale one.
        obj.ResetTransform();
        return obj;
    }

    public static Transform FindOrCreateTran(string name, Transform? parent = null) => FindOrCreateGobj(name, parent).Transform;

    /// <summary>
    /// A plain transform, a dead one and a rect that really sits at the origin all give zero, so
    /// the result can't serve as an existence test.
    /// </summary>
    public static Vector2 GetAnchoredPosition(this Transform? transform)
        => transform is RectTransform rt && rt.IsAlive() ? rt.AnchoredPosition : Vector2.Zero;

    public static Vector2 GetAnchoredPosition(this Component? component)
        => component.IsAlive() ? component!.Transform.GetAnchoredPosition() : Vector2.Zero;

    public static RectTransform? GetRectTransform(this SceneObject? obj) => obj.IsAlive() ? obj!.RectTransform : null;

    public static T? GetComponentOrDefault<T>(this SceneObject? obj) where T : class
        => obj.IsAlive() ? obj!.GetComponent<T>() : null;
}
