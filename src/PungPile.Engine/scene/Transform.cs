/*
 * Keeps the parent and child links of the scene tree and turns local placement into world
 * placement. Setters store local values and bump the shared s_Version; world getters call Refresh,
 * which recomputes this transform and its ancestors when their stored version is behind. World
 * setters convert back through the parent and write local values, so local data is the only source
 * and the world fields are a cache. SetParent changes the links on both sides, then tells the
 * scene object about the new parent and active state.
 */
using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation about the view axis (degrees, counter-clockwise)
/// and scale relative to the parent. World values are computed lazily; any change anywhere bumps one
/// global version so caches stay valid without walking the tree on every write.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Starts above the 0 in a new transform's m_WorldVersion, so the first world read computes
    /// instead of trusting the initial fields.
    /// </summary>
    static int s_Version = 1;
    internal static void MarkAllDirty() => s_Version++;
    internal static int Version => s_Version;

    internal Transform? m_Parent;
    internal readonly List<Transform> m_Children = new();

    Vector3 m_LocalPosition;
    float m_LocalRotation;
    Vector3 m_LocalScale = Vector3.One;

    int m_WorldVersion;
    Matrix3x2 m_World = Matrix3x2.Identity;
    float m_WorldZ;
    float m_WorldRotation;
    Vector3 m_LossyScale = Vector3.One;

    // The tween shortcuts' getters and setters, made once per transform so a new tween does not allocate them.
    internal sealed class TweenAccess
    {
        public Func<Vector3>? GetPosition, GetLocalPosition, GetLocalScale;
        public Action<Vector3>? SetPosition, SetLocalPosition, SetLocalScale;
        public Func<float>? GetEulerZ, GetLocalEulerZ;
        public Action<float>? SetEulerZ, SetLocalEulerZ;
    }
    internal TweenAccess? m_TweenAccess;

    public Transform? Parent
    {
        get => m_Parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent != null) t = t.m_Parent;
            return t;
        }
    }

    public int ChildCount => m_Children.Count;

    public Transform GetChild(int index) => m_Children[index];

    public virtual Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set { m_LocalPosition = value; s_Version++; }
    }

    /// <summary>Rotation about the view axis relative to the parent, degrees counter-clockwise.</summary>
    public float LocalEulerZ
    {
        get => m_LocalRotation;
        set { m_LocalRotation = value; s_Version++; }
    }

    /// <summary>
    /// Only Z is stored: the getter answers 0 for X and Y, and the setter drops them.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => new(0, 0, m_LocalRotation);
        set => LocalEulerZ = value.Z;
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; s_Version++; }
    }

    /// <summary>
    /// Bypasses the virtual setter and leaves the version alone, so cached world values stay as
    /// they were until something else bumps it.
    /// </summary>
    internal void SetLocalPositionRaw(Vector3 v) { m_LocalPosition = v; }

    void Refresh()
    {
        if (m_WorldVersion == s_Version) return;
        var local = LocalPosition; // a rect transform derives it from its anchors
        // Row vectors apply the left matrix first: scale, rotate, then translate. With scale 2,
        // rotation 90 and position (5, 0), local point (1, 0) goes to (2, 0), (0, 2) and finally
        // (5, 2).
        var m = Matrix3x2.CreateScale(m_LocalScale.X, m_LocalScale.Y)
              * Matrix3x2.CreateRotation(m_LocalRotation * Mathf.Deg2Rad)
              * Matrix3x2.CreateTranslation(local.X, local.Y);
        if (m_Parent != null)
        {
            // The parent's cache must be current before it is combined below; the recursion stops
            // at the first ancestor already up to date.
            m_Parent.Refresh();
            m_World = m * m_Parent.m_World;
            m_WorldZ = m_Parent.m_WorldZ + local.Z;
            // Rotation is a plain sum and is not wrapped: 350 under a parent at 20 gives 370.
            // Scale is likewise a product per axis, taken without regard to rotation.
            m_WorldRotation = m_Parent.m_WorldRotation + m_LocalRotation;
            m_LossyScale = m_Parent.m_LossyScale * m_LocalScale;
        }
        else
        {
            m_World = m;
            m_WorldZ = local.Z;
            m_WorldRotation = m_LocalRotation;
            m_LossyScale = m_LocalScale;
        }
        m_WorldVersion = s_Version;
    }

    /// <summary>Local-to-world 2D matrix.</summary>
    public Matrix3x2 LocalToWorld { get { Refresh(); return m_World; } }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Refresh();
            // A scale of 0 on X or Y leaves no inverse; identity is used then, so world points
            // pass through unconverted.
            return Matrix3x2.Invert(m_World, out var inv) ? inv : Matrix3x2.Identity;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return new Vector3(m_World.M31, m_World.M32, m_WorldZ); }
        set
        {
            if (m_Parent == null) { LocalPosition = value; return; }
            // Under an unrotated parent at X 10 with scale 2, a world X of 14 becomes local (14 -
            // 10) / 2 = 2. Z is only offset by the parent's Z, never scaled, matching Refresh.
            var inv = m_Parent.WorldToLocal;
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - m_Parent.Position.Z);
        }
    }

    /// <summary>World rotation about the view axis, degrees.</summary>
    public float EulerZ
    {
        get { Refresh(); return m_WorldRotation; }
        set => LocalEulerZ = m_Parent == null ? value : value - m_Parent.EulerZ;
    }

    public Vector3 LossyScale { get { Refresh(); return m_LossyScale; } }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), m_World);
        return new Vector3(p, m_WorldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // WorldToLocal refreshes the cache, so m_WorldZ is current when the next line reads it.
        var p = Vector2.Transform(new Vector2(world.X, world.Y), WorldToLocal);
        return new Vector3(p, world.Z - m_WorldZ);
    }

    public Vector3 TransformDirection(Vector3 dir)
    {
        // Uses the rotation alone, so position and scale have no effect and the vector keeps its
        // length.
        var p = Vector2.TransformNormal(new Vector2(dir.X, dir.Y), Matrix3x2.CreateRotation(EulerZ * Mathf.Deg2Rad));
        return new Vector3(p, dir.Z);
    }

    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>Moves under a new parent. With <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent) return;
        // A cycle would keep the walks up the parents, such as Root and Refresh, from ever ending.
        if (parent != null && (parent == this || parent.IsChildOf(this)))
        {
            Log.Error($"Cannot make {Name} a child of itself or of its own child.");
            return;
        }
        Vector3 worldPos = default;
        float worldRot = 0;
        Vector3 worldScale = Vector3.One;
        // Must be read before the links change, because these getters go through the current
        // parent.
        if (worldPositionStays) { worldPos = Position; worldRot = EulerZ; worldScale = LossyScale; }

        bool wasRoot = m_Parent == null;
        var oldScene = SceneObject.Scene;
        m_Parent?.m_Children.Remove(this);
        m_Parent = parent;
        if (parent != null) parent.m_Children.Add(this);
        // Bumped before the callback, so world values read from there on use the new parent.
        s_Version++;
        SceneObject.OnParentChanged(wasRoot, parent, oldScene);

        if (worldPositionStays)
        {
            Position = worldPos;
            EulerZ = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 3 under a parent scale of 2 gives a local scale of 1.5.
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Comes after the placement is restored, so whatever reacts to the active state finds the
        // final position.
        SceneObject.UpdateActiveState();
    }

    /// <summary>
    /// With a parent scale of 0 the world scale is kept as the local one, instead of becoming
    /// infinite or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// False for the transform itself, which is why SetParent tests that case separately.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = m_Parent; t != null; t = t.m_Parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (m_Parent != null) return m_Parent.m_Children.IndexOf(this);
        return SceneObject.m_Scene?.RootIndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        List<Transform>? list = m_Parent?.m_Children;
        if (list == null) { SceneObject.m_Scene?.SetRootIndex(SceneObject, index); s_Version++; return; }
        int cur = list.IndexOf(this);
        if (cur < 0) return;
        list.RemoveAt(cur);
        // The index counts the list without this item: moving A to 2 in [A, B, C] gives [B, C, A].
        // Clamping lets SetAsLastSibling pass int.MaxValue.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        s_Version++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Child lookup by slash path; at each step the first child of that name wins (inactive ones too).</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Transform? cur = this;
        int start = 0;
        while (cur != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            // Empty segments are skipped, so "/a//b" finds the same as "a/b", and "/" answers this
            // transform.
            if (segment.Length > 0)
            {
                Transform? next = null;
                var children = cur.m_Children;
                for (int i = 0; i < children.Count; i++)
                {
                    var c = children[i];
                    if (!c.m_Destroyed && segment.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
                }
                // There is no return to a later sibling of the same name: if the chosen child
                // lacks the next segment, the result is null.
                cur = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return cur;
    }

    /// <summary>Depth-first search below this transform for the first object of that name.</summary>
    public Transform? FindDeep(string name)
    {
        // Each child is tested before its own subtree, and that subtree before the next sibling;
        // this transform itself is not tested.
        foreach (var c in m_Children)
        {
            if (c.SceneObject.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>The names from the root down to this object, joined by '/'.</summary>
    public string GetPath()
    {
        var names = new List<string>();
        for (var t = this; t != null; t = t.m_Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes each child from this very list.
        for (int i = m_Children.Count - 1; i >= 0; i--) m_Children[i].SetParent(null, true);
    }

    /// <summary>
    /// Hands out the live list, so reparenting a child while enumerating makes the enumerator
    /// throw.
    /// </summary>
    public IEnumerable<Transform> Children => m_Children;
}
