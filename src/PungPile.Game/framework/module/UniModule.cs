/*
 * Keeps the registered modules in a single list and forwards each frame's update to them.
 * Initialize creates a driver object that survives scene loads; its behaviour calls Update here
 * every frame and also hosts the coroutines. CreateModule appends a module and marks the list
 * dirty, and the next Update sorts it before running it. Destroy ends the modules first, then the
 * driver, after which Initialize may be called again.
 */
using System.Collections;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Owns the persistent driver object and a list of modules updated every frame, highest priority first.
/// </summary>
public static class UniModule
{
    public sealed class Wrapper
    {
        public int Priority;
        public IModule Module;

        public Wrapper(IModule module, int priority)
        {
            Module = module;
            Priority = priority;
        }
    }

    public static SceneObject? Driver { get; private set; }
    static bool m_IsInitialize;
    static readonly List<Wrapper> Wrappers = new(100);
    static UniModuleDriver? m_Behaviour;
    static bool m_IsDirty;
    /// <summary>
    /// Higher numbers come first, so 5 runs before 0 and 0 before -1. List.Sort is not stable, so
    /// modules of equal priority have no guaranteed order.
    /// </summary>
    static readonly Comparison<Wrapper> s_ByPriority = (left, right) =>
        left.Priority > right.Priority ? -1 : left.Priority == right.Priority ? 0 : 1;

    public static UniModuleDriver? ModuleDriver => m_Behaviour;

    public static bool IsInitialized => m_IsInitialize;

    public static void Initialize()
    {
        if (m_IsInitialize) throw new InvalidOperationException("UniModule is initialized !");
        m_IsInitialize = true;
        Driver = new SceneObject("[UniModule]");
        m_Behaviour = Driver.AddComponent<UniModuleDriver>();
        SceneObject.DontDestroyOnLoad(Driver);
        Log.Info("UniModule Initialize !");
    }

    public static void Destroy()
    {
        if (!m_IsInitialize) return;
        DestroyAll();
        m_IsInitialize = false;
        if (Driver.IsAlive()) SceneObject.Destroy(Driver);
        Driver = null;
        // The driver compares itself with this field before updating, so clearing it cuts off the
        // old driver even if its Update still runs.
        m_Behaviour = null;
        Log.Info("UniModule destroy all !");
    }

    public static void Update()
    {
        // Sorting waits until here, so a module created inside another's OnUpdate does not reorder
        // the list during the loop.
        if (m_IsDirty)
        {
            m_IsDirty = false;
            Wrappers.Sort(s_ByPriority);
        }
        // Count is read again at each step, so a module appended during the loop is updated in the
        // same pass.
        for (int i = 0; i < Wrappers.Count; i++) Wrappers[i].Module.OnUpdate();
    }

    public static T CreateModule<T>(int priority) where T : class, IModule, new()
        => CreateModule<T>(null, priority);

    public static T CreateModule<T>(object? createParam, int priority) where T : class, IModule, new()
    {
        if (priority < 0) throw new ArgumentException("The priority can not be negative");
        if (Contains<T>()) throw new InvalidOperationException(string.Format("Module is already existed : {0}", typeof(T)));
        // 0 means "after everything registered so far".
        if (priority == 0) priority = GetMinPriority() - 1;
        var module = new T();
        var wrapper = new Wrapper(module, priority);
        // Runs before the module is listed: if OnCreate throws, nothing is registered, and
        // GetModule cannot find the module from within its own OnCreate.
        module.OnCreate(createParam);
        Wrappers.Add(wrapper);
        m_IsDirty = true;
        Toast.Info(string.Format("Module is Created : {0}", typeof(T)));
        return module;
    }

    public static T? GetModule<T>() where T : class, IModule
    {
        // Matches the exact runtime type, so asking for a base class or an interface finds
        // nothing.
        for (int i = 0; i < Wrappers.Count; i++)
            if (Wrappers[i].Module.GetType() == typeof(T)) return (T)Wrappers[i].Module;
        Log.Error(string.Format("Not found manager : {0}", typeof(T)));
        return null;
    }

    public static bool Contains<T>() where T : class, IModule
    {
        for (int i = 0; i < Wrappers.Count; i++)
            if (Wrappers[i].Module.GetType() == typeof(T)) return true;
        return false;
    }

    public static bool DestroyModule<T>() where T : class, IModule
    {
        for (int i = 0; i < Wrappers.Count; i++)
        {
            if (Wrappers[i].Module.GetType() != typeof(T)) continue;
            Wrappers[i].Module.OnDestroy();
            // RemoveAt keeps the order of the rest, so no new sort is needed.
            Wrappers.RemoveAt(i);
            return true;
        }
        return false;
    }

    public static void DestroyAll()
    {
        for (int i = 0; i < Wrappers.Count; i++) Wrappers[i].Module.OnDestroy();
        Wrappers.Clear();
    }

    public static int GetMinPriority()
    {
        // Starting at 0 means the result is never positive. With priorities 10 and 5 it is 0, so a
        // module created with priority 0 gets -1, and the next such module gets -2.
        int min = 0;
        for (int i = 0; i < Wrappers.Count; i++) if (Wrappers[i].Priority < min) min = Wrappers[i].Priority;
        return min;
    }

    /// <summary>The registered modules in their current order (for diagnostics and tests).</summary>
    public static IReadOnlyList<Wrapper> Modules => Wrappers;

    // Stepwise routines run on the driver object, which survives scene loads.

    public static Coroutine? StartCoroutine(IEnumerator routine) => DriverOrLog()?.StartRoutine(routine);

    public static Coroutine? StartCoroutine(string methodName, object? value = null) => DriverOrLog()?.StartRoutine(methodName, value);

    /// <summary>
    /// Stopping without a driver is silently ignored, while starting without one logs an error and
    /// returns null.
    /// </summary>
    public static void StopCoroutine(IEnumerator routine) => m_Behaviour?.StopRoutine(routine);

    public static void StopCoroutine(Coroutine routine) => m_Behaviour?.StopRoutine(routine);

    public static void StopCoroutine(string methodName) => m_Behaviour?.StopRoutine(methodName);

    public static void StopAllCoroutines() => m_Behaviour?.StopAllRoutines();

    static UniModuleDriver? DriverOrLog()
    {
        if (m_Behaviour.IsAlive()) return m_Behaviour;
        Log.Error("UniModule is not initialized: cannot start a routine");
        return null;
    }
}
