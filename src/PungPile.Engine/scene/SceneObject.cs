/*
 * Ties a transform and its components into one node of the scene graph and carries activation and
 * destruction through the tree below it. Activation runs from SetActive or FinishBuild through
 * UpdateActiveState to ApplyActive, which hands components to ComponentRunner, parents before
 * children. Destruction first switches the subtree off, then TearDown works from the children up.
 * While m_Building is set nothing is activated, so a template can be put together piece by piece
 * until FinishBuild.
 */
using System.Numerics;

namespace PungPile.Engine;

/// <summary>A named object of the scene graph: a transform and a list of components.</summary>
public sealed class SceneObject : EngineObject
{
    readonly List<Component> m_Components = new(4);
    bool m_ActiveSelf = true;
    /// <summary>
    /// The cached result of this object's own switch and those above it; ApplyActive compares
    /// against it to find what has changed.
    /// </summary>
    internal bool m_ActiveInHierarchy;
    /// <summary>
    /// Meaningful on roots: Scene reads it from the root, and OnParentChanged clears it when a root
    /// gets a parent.
    /// </summary>
    internal Scene? m_Scene;
    internal bool m_Building; // lifecycle calls are held back while a template is built
    internal bool m_DestroyQueued;
    /// <summary>The template node this object was built from, when it came from one.</summary>
    internal PrefabNode? m_Source;

    public Transform Transform { get; private set; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer number that the UI ray casts skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    public SceneObject(string name = "New Object", bool rect = false) : this(name, rect, SceneManager.ActiveSceneOrCreate()) { }

    internal SceneObject(string name, bool rect, Scene? scene, bool building = false)
    {
        Name = name;
        m_Building = building;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.m_Object = this;
        Transform.m_Awoken = true;
        m_Components.Add(Transform);
        m_Scene = scene;
        scene?.AddRoot(this);
        // Nothing is activated here, as the transform is still the sole component. A building
        // object stays inactive until FinishBuild.
        if (!building) m_ActiveInHierarchy = m_ActiveSelf;
    }

    public Scene? Scene => Root.m_Scene;
    SceneObject Root => Transform.Root.SceneObject;

    public bool ActiveSelf => m_ActiveSelf;
    public bool ActiveInHierarchy => m_ActiveInHierarchy && !m_Destroyed;

    /// <summary>
    /// Under an inactive parent this changes the object's own flag alone; the callbacks come when
    /// the parent is switched on.
    /// </summary>
    public void SetActive(bool value)
    {
        if (m_Destroyed || m_ActiveSelf == value) return;
        m_ActiveSelf = value;
        UpdateActiveState();
    }

    internal void UpdateActiveState()
    {
        if (m_Building) return;
        var p = Transform.m_Parent;
        bool parentActive = p == null || p.SceneObject.m_ActiveInHierarchy;
        ApplyActive(parentActive);
    }

    void ApplyActive(bool parentActive)
    {
        bool now = parentActive && m_ActiveSelf && !m_Destroyed;
        // Callbacks run only on a change, so a repeated call with the same state tells the
        // components nothing.
        if (now != m_ActiveInHierarchy)
        {
            m_ActiveInHierarchy = now;
            // A callback may switch this object (or a parent) the other way; the nested call then has
            // brought the subtree to the new state, so stop walking on the stale one.
            // A component removed by its own callback shifts the rest down: step on only past the one just called.
            if (now)
            {
                for (int i = 0; i < m_Components.Count && m_ActiveInHierarchy;)
                {
                    var c = m_Components[i];
                    ComponentRunner.Activate(c);
                    if (i < m_Components.Count && m_Components[i] == c) i++;
                }
            }
            else
            {
                Coroutines.StopAllOf(this);
                for (int i = 0; i < m_Components.Count && !m_ActiveInHierarchy;)
                {
                    var c = m_Components[i];
                    ComponentRunner.Deactivate(c);
                    if (i < m_Components.Count && m_Components[i] == c) i++;
                }
            }
        }
        var children = Transform.m_Children;
        // Passes the field, not the local value, because a callback above may have changed it. The
        // walk goes on even when this object's state did not change, and goes by index because
        // callbacks may add or remove children.
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.ApplyActive(m_ActiveInHierarchy);
    }

    internal void RefreshComponentState(Component c)
    {
        // An inactive object needs nothing here; its components are handed over when ApplyActive
        // switches it on.
        if (m_Building || !m_ActiveInHierarchy) return;
        if (c.Enabled) ComponentRunner.Activate(c);
        else ComponentRunner.Disable(c);
    }

    /// <summary>
    /// Keeps the scene's root list in step with the parent links. Root to child leaves the list,
    /// child to root enters one, and child to child changes neither.
    /// </summary>
    internal void OnParentChanged(bool wasRoot, Transform? newParent, Scene? oldScene)
    {
        if (newParent == null)
        {
            // A child taken out of its tree stays in the scene of its former root (a survivor's child survives too).
            if (!wasRoot) { m_Scene = oldScene != null && oldScene.IsLoaded ? oldScene : SceneManager.ActiveSceneOrCreate(); m_Scene.AddRoot(this); }
        }
        else if (wasRoot)
        {
            m_Scene?.RemoveRoot(this);
            m_Scene = null;
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        // An object has one transform, so asking for a RectTransform converts the present one
        // instead of adding a second.
        if (typeof(T) == typeof(RectTransform)) return (T)(Component)ToRectTransform();
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException($"{type} is not a component type");
        if (type == typeof(RectTransform)) return ToRectTransform();
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>
    /// Gives an object made at run time the rectangle transform UI needs (adding one, as UI code does):
    /// the plain transform is replaced in place, keeping parent, sibling position, children and placement.
    /// </summary>
    public RectTransform ToRectTransform()
    {
        if (Transform is RectTransform existing) return existing;
        if (m_Destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        var old = Transform;
        var rt = new RectTransform { m_Object = this, m_Awoken = true };
        // The parent is linked before LocalPosition is set below, since a RectTransform turns a
        // local position into an anchored one against its parent's rectangle.
        rt.m_Parent = old.m_Parent;
        if (old.m_Parent != null)
        {
            int i = old.m_Parent.m_Children.IndexOf(old);
            if (i >= 0) old.m_Parent.m_Children[i] = rt;
        }
        foreach (var child in old.m_Children) { child.m_Parent = rt; rt.m_Children.Add(child); }
        old.m_Children.Clear();
        rt.LocalScale = old.LocalScale;
        rt.LocalEulerZ = old.LocalEulerZ;
        rt.LocalPosition = old.LocalPosition;
        int at = m_Components.IndexOf(old);
        if (at >= 0) m_Components[at] = rt;
        Transform = rt;
        // The links were written straight to the fields, and rectangle children now have a parent
        // rectangle to lay out in, so cached layouts are out of date. Code that kept the old
        // Transform must read the property again.
        Transform.MarkAllDirty();
        return rt;
    }

    internal void Attach(Component c)
    {
        if (m_Destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        c.m_Object = this;
        m_Components.Add(c);
        // Otherwise the component waits in the list until ApplyActive switches the object on.
        if (!m_Building && m_ActiveInHierarchy) ComponentRunner.Activate(c);
    }

    internal void DetachComponent(Component c) => m_Components.Remove(c);

    /// <summary>
    /// The first match in list order wins. T may be an interface, since the test goes by type
    /// pattern; destroyed components are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = m_Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].m_Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_Components) if (type.IsInstanceOfType(c) && !c.m_Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole tree in one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in m_Components) if (c is T t && !c.m_Destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    public IReadOnlyList<Component> Components => m_Components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree. Templates still in the
        // building state count as inactive, so searching one needs includeInactive.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.m_Children)
        {
            var r = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.m_Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l.ToArray();
    }

    /// <summary>
    /// Starts at the object itself and climbs to the root, inactive objects included.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.m_Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- statics ----

    /// <summary>Destroys an object or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.m_Destroyed) return;
        switch (obj)
        {
            case SceneObject so:
                // A second call before the queue is worked off must not queue the object twice.
                if (so.m_DestroyQueued) return;
                so.m_DestroyQueued = true;
                ComponentRunner.QueueDestroy(so);
                break;
            // Must stand before the Component case, which matches transforms too. The full name
            // means the type, not the property of the same name.
            case PungPile.Engine.Transform:
                Log.Error("Destroying a transform is not allowed; destroy its object instead.");
                break;
            case Component c:
                ComponentRunner.QueueDestroy(c);
                break;
            default:
                // Other kinds are just flagged, and at once rather than at the end of the frame.
                obj.m_Destroyed = true;
                break;
        }
    }

    /// <summary>Destroys now: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.m_Destroyed) return;
        switch (obj)
        {
            case SceneObject so: so.DestroyNow(); break;
            case PungPile.Engine.Transform: Log.Error("Destroying a transform is not allowed; destroy its object instead."); break;
            case Component c: ComponentRunner.DestroyComponentNow(c); break;
            default: obj.m_Destroyed = true; break;
        }
    }

    internal void DestroyNow()
    {
        if (m_Destroyed) return;
        // Disable the whole subtree first, then tear down, children first.
        if (m_ActiveInHierarchy)
        {
            // Cleared first, so that an UpdateActiveState run from a callback finds the object's
            // own switch off.
            m_ActiveSelf = false;
            ApplyActive(false);
        }
        TearDown();
        var parent = Transform.m_Parent;
        // Unlinks just the top object; those below are destroyed with it and keep their links.
        // This comes after TearDown, so OnDestroy can still reach the parent and the scene.
        if (parent != null) { parent.m_Children.Remove(Transform); Transform.m_Parent = null; }
        else m_Scene?.RemoveRoot(this);
        m_Scene = null;
        Transform.MarkAllDirty();
    }

    void TearDown()
    {
        var children = Transform.m_Children;
        // Children go last to first and before this object's own components, so a parent's
        // OnDestroy finds its children already destroyed.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.TearDown();
        Coroutines.StopAllOf(this);
        for (int i = m_Components.Count - 1; i >= 0; i--)
        {
            var c = m_Components[i];
            // A component that never awoke gets no OnDestroy. An exception from one is logged, and
            // the rest are still torn down.
            if (c.m_Awoken && c is not PungPile.Engine.Transform)
            {
                try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e); }
            }
            c.m_Destroyed = true;
        }
        // Set after the components, so inside OnDestroy the object itself is not yet marked
        // destroyed.
        m_Destroyed = true;
    }

    /// <summary>Keeps the tree the object belongs to (its root and everything below) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var so = obj as SceneObject ?? (obj as Component)?.SceneObject;
        if (so == null) return;
        var root = so.Root;
        if (root.Transform.m_Parent != null) return;
        // Leaving the active scene's root list is what saves the tree: loading a scene destroys
        // the roots on that list.
        root.m_Scene?.RemoveRoot(root);
        root.m_Scene = SceneManager.DontDestroyScene;
        root.m_Scene.AddRoot(root);
    }

    /// <summary>Finds an active object by name, or by a slash path whose first name is a root object.</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        // For "UI/Panel/Title" the first name is UI, and the rest, Panel/Title, is looked up below
        // that root.
        int slash = nameOrPath.IndexOf('/');
        string first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (var scene in SceneManager.LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                if (root.m_Destroyed || root.Name != first) continue;
                if (slash < 0) { if (root.ActiveInHierarchy) return root; continue; }
                var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
        }
        // Plain names also match objects deeper down, as a convenience for tools.
        if (slash < 0)
        {
            // Runs after the roots of all loaded scenes have been tried, so an active root wins
            // over a deeper object of the same name.
            foreach (var scene in SceneManager.LoadedScenes())
                foreach (var root in scene.Roots)
                {
                    var t = root.Transform.FindDeep(nameOrPath);
                    if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                }
        }
        return null;
    }

    /// <summary>Clones an object tree. The clone keeps the template's name and is active if the template is.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        if (template == null || template.m_Destroyed) throw new ArgumentException("cannot instantiate a missing template");
        var clone = Cloner.Clone(template, parent, worldPositionStays);
        return clone;
    }

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Transform? parent = null)
    {
        if (template == null || template.m_Destroyed) throw new ArgumentException("cannot instantiate a missing template");
        return Cloner.Clone(template, parent, false, position);
    }

    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var clone = Instantiate(component.SceneObject, parent, false);
        // Relies on the clone's component list having the same order as the template's: a
        // component at index 2 is answered by the clone's component at index 2.
        int index = component.SceneObject.m_Components.IndexOf(component);
        return (T)clone.m_Components[index];
    }

    /// <summary>Ends the build of a template tree: runs Awake/OnEnable for what is active.</summary>
    internal void FinishBuild()
    {
        // The order matters. UpdateActiveState returns at once while m_Building is set, and
        // ApplyActive calls components only on a change, so both flags are cleared through the
        // whole tree first. A tree under an inactive parent therefore stays inactive and gets no
        // activation.
        ClearBuilding();
        m_ActiveInHierarchy = false;
        ResetActiveFlags();
        UpdateActiveState();
    }

    void ClearBuilding()
    {
        m_Building = false;
        foreach (var c in Transform.m_Children) c.SceneObject.ClearBuilding();
    }

    void ResetActiveFlags()
    {
        m_ActiveInHierarchy = false;
        foreach (var c in Transform.m_Children) c.SceneObject.ResetActiveFlags();
    }

    /// <summary>
    /// Sets the flag without telling the components, which suits an object still being built:
    /// FinishBuild acts on the flag later.
    /// </summary>
    internal void SetActiveSelfRaw(bool v) => m_ActiveSelf = v;
}
