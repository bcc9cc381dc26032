namespace PungPile;

/// <summary>A plain object made on first read; <see cref="Singletons.DropAll"/> forgets it (a process reset).</summary>
public class Singleton<T> where T : class, new()
{
    static T? _instance;
    static readonly object LockObj = new();

    public static T I
    {
        get
        {
            if (_instance == null)
            {
                lock (LockObj)
                {
                    if (_instance == null)
                    {
                        _instance = new T();
                        Singletons.OnCreated(static () => _instance = null);
                    }
                }
            }
            return _instance;
        }
    }

    /// <summary>True once the instance has been made (reading <see cref="I"/> would make it).</summary>
    public static bool IsCreated => _instance != null;

    /// <summary>Drops the object; the next read creates a new one (a host that starts the game over).</summary>
    public static void Forget() => _instance = null;
}
