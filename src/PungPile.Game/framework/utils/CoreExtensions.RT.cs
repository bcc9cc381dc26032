using PungPile.Engine;

namespace PungPile;

public static partial class CoreExtensions
{
    /// <summary>The component's rectangle transform, or null on a plain transform.</summary>
    public static RectTransform? RT(this Component component) => component.Transform as RectTransform;
}
