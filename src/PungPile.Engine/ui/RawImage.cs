using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>A texture (or part of one, by <see cref="UvRect"/>) over the rectangle.</summary>
public sealed class RawImage : Graphic, IDescribable
{
    public Texture2D? Texture { get; set; }
    /// <summary>The part of the texture shown, as fractions, y up (0, 0, 1, 1 is the whole texture).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(DrawList list, in UIDrawArgs args)
    {
        var rt = RectTransform;
        if (rt == null) return;
        var color = DrawColor(args.GroupAlpha);
        var tex = Texture;
        if (tex == null) { AddQuad(list, null, default, args.LocalToScreen, rt.Rect, color); return; }
        var uv = UvRect;
        var src = new Rect(uv.X * tex.Width, (1f - uv.YMax) * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        list.AddRect(tex, src, args.LocalToScreen, rt.Rect, color);
    }

    public void SetNativeSize()
    {
        var rt = RectTransform;
        if (Texture == null || rt == null) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }

    public void Describe(IDictionary<string, object?> into) => into["texture"] = Texture?.Name;
}
