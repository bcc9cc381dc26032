using System.Collections;
using System.Reflection;

namespace PungPile.Engine;

/// <summary>
/// A piece of behaviour attached to a scene object. Life cycle: Awake (once, when the object is first
/// active), OnEnable, Start (before the first Update), Update, LateUpdate, OnDisable, OnDestroy.
/// <para>A frame runs: input, scene loads, UI events, Start then Update of components, coroutines, tweens,
/// physics, LateUpdate, layout, drawing, end-of-frame coroutines, then the objects destroyed during the frame go
/// (OnDisable, OnDestroy), then automation. Within a phase, components run in the order they were enabled.</para>
/// <para>An exception thrown by any hook is caught and logged; the engine goes on with the next component, and the
/// hook is not retried (Update is simply called again next frame).</para>
/// </summary>
public abstract class Component : EngineObject
{
    internal SceneObject? m_Object;
    bool m_Enabled = true;
    internal bool m_Awoken;
    internal bool m_Started;
    internal bool m_StartQueued;
    internal bool m_IsEnabledState; // OnEnable was called and OnDisable not yet
    internal int m_UpdateSlot = -1;
    internal int m_LateSlot = -1;
    internal List<Coroutine>? m_Coroutines;

    public SceneObject SceneObject => m_Object ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => SceneObject.Transform;

    public new string Name { get => m_Object?.Name ?? base.Name; set { if (m_Object != null) m_Object.Name = value; else base.Name = value; } }

    /// <summary>Enabled components get Update calls while their object is active.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (m_Object != null) SceneObject.RefreshComponentState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_IsEnabledState;

    /// <summary>
    /// Once in the component's life, the first time its object is active in the hierarchy: at once inside
    /// AddComponent, Instantiate or SetActive(true), before OnEnable, also when the component itself is disabled.
    /// If it deactivates or destroys its object, OnEnable does not follow.
    /// </summary>
    protected internal virtual void Awake() { }

    /// <summary>
    /// Each time the component becomes enabled while its object is active in the hierarchy (after Awake the first
    /// time), at once inside the call that caused it (SetActive, Enabled = true, AddComponent).
    /// </summary>
    protected internal virtual void OnEnable() { }

    /// <summary>
    /// Once, at the start of the update phase of the first frame in which the component is enabled, before any
    /// Update of that frame (so a component enabled during an Update starts on the next frame). A component that is
    /// disabled again first waits until it is next enabled.
    /// </summary>
    protected internal virtual void Start() { }

    /// <summary>
    /// Every frame while enabled and active, after the UI's pointer events and before coroutines, tweens and
    /// physics. Only types that override it are called.
    /// </summary>
    protected internal virtual void Update() { }

    /// <summary>Every frame while enabled and active, after physics and before layout and drawing.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// Each time the component stops being enabled and active (Enabled = false, the object or a parent deactivated,
    /// and before OnDestroy), at once inside the call that caused it.
    /// </summary>
    protected internal virtual void OnDisable() { }

    /// <summary>
    /// Once, when the component or its object is destroyed, and only if Awake ran. Destroy takes effect at the end
    /// of the frame (after drawing); DestroyImmediate and scene unloads run it at once. Children go before their
    /// parents; the component's coroutines are stopped first; tweens that target it are killed on their next frame.
    /// </summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>When the host quits (window closed, SIGTERM or SIGINT, the headless host's Quit), on every enabled component of active objects.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>When the window gains (true) or loses (false) the focus, on every enabled component of active objects.</summary>
    protected internal virtual void OnApplicationFocus(bool focus) { }

    /// <summary>When the app goes to the background (true) and comes back (false); on the desktop, with the focus.</summary>
    protected internal virtual void OnApplicationPause(bool pause) { }

    public T? GetComponent<T>() where T : class => m_Object?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => m_Object?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => m_Object?.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (routine == null) return null;
        if (m_Object == null || m_Destroyed || !m_Object.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{Name}' is inactive!");
            return null;
        }
        var co = Coroutines.Start(this, routine);
        return co;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine == null || coroutine.Owner != this) return;
        coroutine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (m_Coroutines == null) return;
        for (int i = m_Coroutines.Count - 1; i >= 0; i--) m_Coroutines[i].Stop();
        m_Coroutines.Clear();
    }

    // Which of the per-frame hooks a concrete type overrides, found once per type.
    static readonly Dictionary<Type, (bool Update, bool Late)> s_Hooks = new();

    internal static (bool Update, bool Late) HooksOf(Type t)
    {
        lock (s_Hooks)
        {
            if (s_Hooks.TryGetValue(t, out var h)) return h;
            const BindingFlags F = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            bool u = t.GetMethod(nameof(Update), F, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            bool l = t.GetMethod(nameof(LateUpdate), F, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            h = (u, l);
            s_Hooks[t] = h;
            return h;
        }
    }
}
