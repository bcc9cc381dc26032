using System.Collections;
using System.Reflection;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The framework's foothold in the engine: runs <see cref="UniModule.Update"/> every frame, raises the
/// application's quit, focus and pause notifications and hosts the framework's stepwise routines.
/// </summary>
public sealed class UniModuleDriver : Behaviour
{
    Action? m_OnAppQuit;
    Action<bool>? m_OnAppFocus;
    Action<bool>? m_OnAppPause;

    // Routines started by method name, so that they can be stopped by that name.
    readonly Dictionary<string, List<Coroutine>> m_NamedRoutines = new(StringComparer.Ordinal);
    // Routines started from an enumerator, so that they can be stopped by it.
    readonly Dictionary<IEnumerator, Coroutine> m_RoutineHandles = new(ReferenceEqualityComparer.Instance);

    public event Action OnAppQuit
    {
        add => AtomicEvent.Add(ref m_OnAppQuit, value);
        remove => AtomicEvent.Remove(ref m_OnAppQuit, value);
    }

    public event Action<bool> OnAppFocus
    {
        add => AtomicEvent.Add(ref m_OnAppFocus, value);
        remove => AtomicEvent.Remove(ref m_OnAppFocus, value);
    }

    public event Action<bool> OnAppPause
    {
        add => AtomicEvent.Add(ref m_OnAppPause, value);
        remove => AtomicEvent.Remove(ref m_OnAppPause, value);
    }

    protected override void Update()
    {
        // A driver left over from an earlier Initialize/Destroy cycle must not update the new modules.
        if (ReferenceEquals(UniModule.ModuleDriver, this)) UniModule.Update();
    }

    protected override void OnApplicationQuit() => m_OnAppQuit?.Invoke();

    protected override void OnApplicationFocus(bool hasFocus) => m_OnAppFocus?.Invoke(hasFocus);

    protected override void OnApplicationPause(bool pauseStatus) => m_OnAppPause?.Invoke(pauseStatus);

    /// <summary>Starts a routine; stoppable later through the same enumerator.</summary>
    public Coroutine? StartRoutine(IEnumerator routine)
    {
        PruneFinished();
        var co = StartCoroutine(routine);
        if (co != null && co.IsRunning) m_RoutineHandles[routine] = co;
        return co;
    }

    /// <summary>Starts the routine returned by this driver's method of that name.</summary>
    public Coroutine? StartRoutine(string methodName, object? value = null)
    {
        var method = methodName == null ? null : GetType().GetMethod(methodName,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error("Coroutine '" + methodName + "' couldn't be started!");
            return null;
        }
        var parameters = method.GetParameters();
        var args = parameters.Length == 0 ? null : new[] { value };
        var routine = (IEnumerator?)method.Invoke(this, args);
        if (routine == null) return null;
        PruneFinished();
        var co = StartCoroutine(routine);
        if (co != null && co.IsRunning)
        {
            if (!m_NamedRoutines.TryGetValue(methodName!, out var list)) m_NamedRoutines[methodName!] = list = new List<Coroutine>();
            list.Add(co);
        }
        return co;
    }

    public void StopRoutine(IEnumerator routine)
    {
        if (routine != null && m_RoutineHandles.Remove(routine, out var co)) StopCoroutine(co);
    }

    public void StopRoutine(Coroutine routine) => StopCoroutine(routine);

    public void StopRoutine(string methodName)
    {
        if (methodName == null || !m_NamedRoutines.Remove(methodName, out var list)) return;
        foreach (var co in list) StopCoroutine(co);
    }

    public void StopAllRoutines()
    {
        StopAllCoroutines();
        m_NamedRoutines.Clear();
        m_RoutineHandles.Clear();
    }

    void PruneFinished()
    {
        if (m_RoutineHandles.Count > 16)
        {
            List<IEnumerator>? done = null;
            foreach (var pair in m_RoutineHandles) if (!pair.Value.IsRunning) (done ??= new()).Add(pair.Key);
            if (done != null) foreach (var key in done) m_RoutineHandles.Remove(key);
        }
        foreach (var list in m_NamedRoutines.Values) list.RemoveAll(c => !c.IsRunning);
    }
}
