namespace PungPile.Engine;

/// <summary>An operation that finishes on a later frame (scene loads, asset loads).</summary>
public class AsyncOperation : YieldInstruction
{
    public bool IsDone { get; private set; }
    public float Progress { get; protected set; }
    public bool Failed { get; private set; }
    public string? Error { get; private set; }
    Action<AsyncOperation>? m_Completed;

    /// <summary>Called when done; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add { if (IsDone) value(this); else m_Completed += value; }
        remove { m_Completed -= value; }
    }

    internal void Finish(string? error = null)
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        Failed = error != null;
        Error = error;
        var cb = m_Completed;
        m_Completed = null;
        if (cb != null)
        {
            try { cb(this); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
