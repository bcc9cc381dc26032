using System.Reflection;
using System.Runtime.CompilerServices;

namespace PungPile.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a worker of low priority while the window starts, so that
/// the first level and the first pop-ups run code that is already compiled instead of compiling it inside a frame.
/// Nothing of the game runs: each method is only prepared (no static constructor, no game state, no random draw).
/// It ends when every method has been seen; methods that cannot be prepared alone (open generics) are left out.
/// </summary>
public sealed class JitWarmUp
{
    readonly Assembly[] m_Assemblies;
    volatile bool m_Stop;
    public Thread? Worker { get; private set; }
    /// <summary>Methods prepared so far (diagnostics).</summary>
    public int Prepared => m_Prepared;
    int m_Prepared;

    JitWarmUp(Assembly[] assemblies) { m_Assemblies = assemblies; }

    public static JitWarmUp Start(params Assembly[] assemblies)
    {
        var w = new JitWarmUp(assemblies);
        w.Worker = new Thread(w.Run) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "jit warm-up" };
        w.Worker.Start();
        return w;
    }

    public void Stop() => m_Stop = true;

    // The runtime leaves thread priorities alone on Linux: there the thread's own nice value makes it yield to the
    // main thread when the cores are busy.
    static void LowerThisThread()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetPriority(0, GetTid(), 19); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setpriority")]
    static extern int SetPriority(int which, int who, int prio);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    /// <summary>Whether every method has been seen (or the warm-up was stopped).</summary>
    public bool Done => Worker is { IsAlive: false };

    void Run()
    {
        LowerThisThread();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in m_Assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (m_Stop) return;
                if (type.ContainsGenericParameters) continue;
                MethodBase[] methods;
                try { methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)).ToArray(); }
                catch (Exception) { continue; }
                foreach (var m in methods)
                {
                    if (m_Stop) return;
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                    // Static constructors would run game code: they run when the game first needs them, as before.
                    if (m.IsConstructor && m.IsStatic) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(m.MethodHandle);
                        m_Prepared++;
                    }
                    catch (Exception) { }
                }
            }
        }
    }
}
