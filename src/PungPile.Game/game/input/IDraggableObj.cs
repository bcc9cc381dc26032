namespace PungPile;

/// <summary>A scene object that follows a drag from the touch-down on it to the touch-up.</summary>
public interface IDraggableObj
{
    bool OnDrag { get; set; }
    void OnBeginDragged();
    void OnDragged();
    void OnEndDragged();
}
