namespace PungPile;

/// <summary>One slot of an update list, stored inline in the controller's array.</summary>
public struct LoopNode<TAction> : ILoopNode<TAction>
{
    public TAction Action;
    public bool IsUsing;
    public object Listener;

    /// <summary>
    /// Explicit, because the public field already uses this name; generic code reaches the same
    /// data through the interface.
    /// </summary>
    TAction ILoopNode<TAction>.Action => Action;
    bool ILoopNode<TAction>.IsUsing => IsUsing;
    object ILoopNode<TAction>.Listener => Listener;

    public void SetValue(object newListener, TAction newAction, bool isUsing)
    {
        Listener = newListener;
        Action = newAction;
        IsUsing = isUsing;
    }
}
