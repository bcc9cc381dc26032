namespace PungPile.Engine;

/// <summary>A load in progress or done; release it through <see cref="AssetStore.Release"/>.</summary>
public sealed class AssetHandle
{
    internal AssetHandle(string key, Type type) { Key = key; Type = type; }
    public string Key { get; }
    public Type Type { get; }
    public AssetStatus Status { get; internal set; }
    public object? Result { get; internal set; }
    public Exception? OperationException { get; internal set; }
    public bool IsDone => Status != AssetStatus.None;
    public float PercentComplete => IsDone ? 1f : 0f;
    public bool IsValid { get; internal set; } = true;
    Action<AssetHandle>? m_Completed;

    public event Action<AssetHandle> Completed
    {
        add { if (IsDone) value(this); else m_Completed += value; }
        remove { m_Completed -= value; }
    }

    /// <summary>Finishes the load now (on the calling thread) and answers the result.</summary>
    public object? WaitForCompletion()
    {
        if (!IsDone) AssetStore.Complete(this);
        return Result;
    }

    internal void RaiseCompleted()
    {
        var cb = m_Completed; m_Completed = null;
        if (cb == null) return;
        try { cb(this); } catch (Exception e) { Log.Exception(e); }
    }
}
