using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>A sprite (or a plain colour when there is none) over the rect transform's rectangle.</summary>
public class Image : Graphic, ILayoutElement, IDescribable
{
    Sprite? m_Sprite;
    float m_FillAmount = 1f;

    public Sprite? Sprite
    {
        get => m_Sprite;
        set { if (m_Sprite == value) return; m_Sprite = value; SetAllDirty(); }
    }

    public ImageType Type { get; set; }
    /// <summary>Sliced: whether the middle piece is drawn.</summary>
    public bool FillCenter { get; set; } = true;
    public FillMethod FillMethod { get; set; }
    /// <summary>0 starts the fill at the left (or bottom), 1 at the right (or top).</summary>
    public int FillOrigin { get; set; }
    public float FillAmount { get => m_FillAmount; set => m_FillAmount = Mathf.Clamp01(value); }
    /// <summary>Simple and filled images keep the sprite's shape inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float spritePpu = m_Sprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            float k = spritePpu / (reference <= 0 ? 100f : reference) * (PixelsPerUnitMultiplier <= 0 ? 1f : PixelsPerUnitMultiplier);
            return k <= 0 ? 1f : k;
        }
    }

    /// <summary>Resizes the rectangle to the sprite's own size in canvas units.</summary>
    public void SetNativeSize()
    {
        var rt = RectTransform;
        if (m_Sprite == null || rt == null) return;
        var size = m_Sprite.PixelSize / PixelsPerUnit;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    protected internal override void Populate(DrawList list, in UIDrawArgs args)
    {
        var rt = RectTransform;
        if (rt == null) return;
        var color = DrawColor(args.GroupAlpha);
        if (color.A <= 0f) return;
        var r = rt.Rect;
        var s = m_Sprite;
        if (s == null)
        {
            if (Type == ImageType.Filled) AddQuadCropped(list, Texture2D.White, WhiteSource, args.LocalToScreen, r, color, FillRect(r));
            else AddQuad(list, null, default, args.LocalToScreen, r, color);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced when s.HasBorder:
                list.AddSliced(s, args.LocalToScreen, r, color, 1f / PixelsPerUnit, FillCenter);
                break;
            case ImageType.Filled:
            {
                if (m_FillAmount <= 0f) return;
                if (PreserveAspect) r = AspectRect(r, s, rt.Pivot);
                var crop = FillRect(r);
                // A sprite with borders keeps its ends: slice over the whole bar, then cut at the fill.
                if (s.HasBorder) list.AddSliced(s, args.LocalToScreen, r, color, 1f / PixelsPerUnit, FillCenter, crop);
                else AddQuadCropped(list, s.Texture, s.TextureRect, args.LocalToScreen, r, color, crop);
                break;
            }
            default:
                if (PreserveAspect) r = AspectRect(r, s, rt.Pivot);
                list.AddRect(s.Texture, s.TextureRect, args.LocalToScreen, r, color);
                break;
        }
    }

    /// <summary>The filled part of <paramref name="r"/>.</summary>
    Rect FillRect(Rect r)
    {
        float f = m_FillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f;
            return FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * f;
        return FillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
    }

    static Rect AspectRect(Rect r, Sprite s, Vector2 pivot)
    {
        var size = s.PixelSize;
        if (size.X <= 0 || size.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float spriteRatio = size.X / size.Y, rectRatio = r.Width / r.Height;
        if (spriteRatio > rectRatio)
        {
            float h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    // Layout: simple and filled images prefer the sprite's size, sliced ones the size of their borders.
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => m_Sprite == null ? 0 : (Type == ImageType.Sliced ? m_Sprite.Border.X + m_Sprite.Border.Z : m_Sprite.PixelSize.X) / PixelsPerUnit;
    public float PreferredHeight => m_Sprite == null ? 0 : (Type == ImageType.Sliced ? m_Sprite.Border.Y + m_Sprite.Border.W : m_Sprite.PixelSize.Y) / PixelsPerUnit;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    public void Describe(IDictionary<string, object?> into)
    {
        into["sprite"] = m_Sprite?.Name;
        if (Type == ImageType.Filled) into["fillAmount"] = m_FillAmount;
    }
}
