/*
 * Creates one T per closed generic type on first read, checking again under the lock so that
 * racing threads construct only one.
 */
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
}
