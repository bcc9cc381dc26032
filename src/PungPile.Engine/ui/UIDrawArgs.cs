using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>What a graphic needs to put itself into the frame's draw list.</summary>
public readonly struct UIDrawArgs
{
    /// <summary>The graphic's local space (canvas units, y up) to screen pixels (y down).</summary>
    public readonly Matrix3x2 LocalToScreen;
    /// <summary>Alpha of the canvas groups above the graphic.</summary>
    public readonly float GroupAlpha;
    /// <summary>Screen pixels per canvas unit (the root canvas's scale factor).</summary>
    public readonly float PixelsPerUnit;

    public UIDrawArgs(Matrix3x2 localToScreen, float groupAlpha, float pixelsPerUnit)
    {
        LocalToScreen = localToScreen; GroupAlpha = groupAlpha; PixelsPerUnit = pixelsPerUnit;
    }
}
