using System.Collections;
using System.Reflection;

namespace PungPile.Engine;

/// <summary>
/// A piece of behaviour attached to a scene object. Life cycle: Awake (once, when the object is first
/// active), OnEnable, Start (before the first Update), Update, LateUpdate, OnDisable, OnDestroy.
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

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationFocus(bool focus) { }
    protected internal virtual void OnApplicationPause(bool pause) { }
    /// <summary>Called on a rect transform's components after its size changed (layout).</summary>
    protected internal virtual void OnTransformParentChanged() { }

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
