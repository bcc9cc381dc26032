namespace PungPile;

/// <summary>
/// Base of the persistent models: one instance per model class, created by <see cref="CreateInstance"/>,
/// with the item operations over the <see cref="StorageBase.ItemDic"/> of the model's storage object.
/// </summary>
public abstract class StorageSingleton<T, TF> where T : StorageSingleton<T, TF>, new() where TF : StorageBase
{
    static T? s_Instance;
    public static readonly object Lock = new();

    /// <summary>The model. Reading it before <see cref="StorageProvider.Initialize"/> is a programming error.</summary>
    public static T I => s_Instance ?? throw new InvalidOperationException(typeof(T).Name + " is used before it was created (StorageProvider.Initialize)");

    /// <summary>Whether the model exists.</summary>
    public static bool IsCreated => s_Instance != null;

    /// <summary>Raised with the item id by every item operation.</summary>
    public event Action<int>? OnItemChanged;

    protected StorageSingleton()
    {
        s_Instance = (T)this;
        OnInit();
    }

    public static T CreateInstance()
    {
        if (s_Instance == null)
        {
            lock (Lock)
            {
                if (s_Instance == null)
                {
                    // new T() goes through reflection: the model's own fault is what the caller should see.
                    try { _ = new T(); }
                    catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
                    {
                        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                    }
                }
            }
        }
        return s_Instance!;
    }

    public void Dispose()
    {
        OnDispose();
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public abstract TF Storage { get; }

    protected abstract void OnInit();

    protected abstract void OnDispose();

    /// <summary>Adds <paramref name="num"/> (may be negative, not clamped) and returns the new amount.</summary>
    public virtual float AddItem(int id, float num)
    {
        var dic = Storage.ItemDic;
        float value = dic.TryGetValue(id, out var held) ? held + num : num;
        dic[id] = value;
        Changed(id, true);
        return value;
    }

    /// <summary>Takes <paramref name="num"/> away, clamping at 0; false (and no events) when the id is absent.</summary>
    public virtual bool SubItem(int id, float num)
    {
        var dic = Storage.ItemDic;
        if (!dic.TryGetValue(id, out var held)) return false;
        float value = held - num;
        dic[id] = value < 0 ? 0 : value;
        Changed(id, false);
        return true;
    }

    /// <summary>Stores <paramref name="num"/>, or 0 when it is not above 0.</summary>
    public virtual bool SetItem(int id, float num)
    {
        Storage.ItemDic[id] = num <= 0 ? 0 : num;
        Changed(id, false);
        return true;
    }

    public virtual float GetItemNum(int id) => Storage.ItemDic.TryGetValue(id, out var held) ? held : 0f;

    void Changed(int id, bool add)
    {
        OnItemChanged?.Invoke(id);
        ItemEventDefine.OnChanged.Send(id, add);
    }
}
