using PungPile.Engine;

namespace PungPile;

/// <summary>A scene component found in the loaded scenes, or created, on first read.</summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    static T? _ins;
    protected static bool ApplicationIsQuitting;
    static readonly object Locker = new();

    public static T I
    {
        get
        {
            if (ApplicationIsQuitting && BuildSettings.IsDevelopmentBuild) Log.Error("can't get instance");
            if (EngineObject.IsNull(_ins))
            {
                lock (Locker)
                {
                    if (EngineObject.IsNull(_ins))
                    {
                        _ins = FindActive() ?? Create();
                        Singletons.OnCreated(Forget);
                    }
                }
            }
            return _ins!;
        }
    }

    /// <summary>True once the application has started quitting.</summary>
    public static bool IsQuitting => ApplicationIsQuitting;

    static T? FindActive()
    {
        foreach (var scene in SceneManager.GetLoadedScenes())
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>();
                if (found != null && !found.IsDestroyed) return found;
            }
        }
        return null;
    }

    static T Create()
    {
        var owner = new SceneObject("SingltonMonoAuto_" + typeof(T).FullName);
        return owner.AddComponent<T>();
    }

    protected override void OnApplicationQuit()
    {
        ApplicationIsQuitting = true;
        Singletons.OnCreated(Forget);
    }

    // A process reset: the instance lived in a scene that is gone, and the next run has not begun to quit.
    static void Forget()
    {
        _ins = null;
        ApplicationIsQuitting = false;
    }
}
