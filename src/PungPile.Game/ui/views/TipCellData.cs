using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

public class TipCellData : UIData
{
    public string Message = string.Empty;
    public Color Color = Color.White;
    /// <summary>Runs <see cref="UITip.Spacing"/> seconds into the tip's rise.</summary>
    public Action? OnShowNext;
    public Action<TipCell>? OnComplete;
}
