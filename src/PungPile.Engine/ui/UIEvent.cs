namespace PungPile.Engine.UI;

/// <summary>Parameterless listeners (a button's click).</summary>
public class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        var snap = Snapshot();
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](); } catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>One-argument listeners (a toggle's value, a scroll position).</summary>
public class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        var snap = Snapshot();
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](value); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
