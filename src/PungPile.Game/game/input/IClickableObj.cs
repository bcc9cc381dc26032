namespace PungPile;

/// <summary>A scene object that takes a tap (the touch-down on it).</summary>
public interface IClickableObj
{
    void OnObjectClicked();
}
