namespace PungPile;

/// <summary>A plain object created explicitly, with init and dispose hooks.</summary>
public abstract class BaseSingleton<T> where T : BaseSingleton<T>, new()
{
    static T? _ins;
    static readonly object _lock = new();

    /// <summary>The current instance, or null; reading never creates one.</summary>
    public static T? I => _ins;

    public static T CreateInstance()
    {
        if (_ins == null)
        {
            lock (_lock)
            {
                // The constructor stores the new object as the instance.
                if (_ins == null) _ = new T();
            }
        }
        return _ins!;
    }

    protected BaseSingleton()
    {
        _ins = (T)this;
        OnInit();
    }

    protected abstract void OnInit();
    protected abstract void OnDispose();

    public void Dispose()
    {
        OnDispose();
        _ins = null;
    }
}
