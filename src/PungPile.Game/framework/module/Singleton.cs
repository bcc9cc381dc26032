namespace PungPile;

/// <summary>A plain object created on first read.</summary>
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
                    _instance ??= new T();
                }
            }
            return _instance;
        }
    }

    /// <summary>Drops the object; the next read creates a new one (a host that starts the game over).</summary>
    public static void Forget() => _instance = null;
}
