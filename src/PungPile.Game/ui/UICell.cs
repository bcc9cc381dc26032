using PungPile.Engine;

namespace PungPile;

/// <summary>A pooled UI piece bound to a <see cref="UIData"/> record; the scrolling lists tell it when it scrolls into and out of sight.</summary>
public abstract class UICell : CoreCell
{
    public RectTransform? RT => Transform as RectTransform;

    public virtual void OnScrollEnter() { }
    public virtual void OnScrollExit() { }
}
