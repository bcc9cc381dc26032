namespace PungPile;

/// <summary>A scene object that shows when a hovering mouse is over it (a desktop's hover).</summary>
public interface IHoverableObj
{
    void OnHover(bool over);
}
