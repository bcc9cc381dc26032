using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>Pieces for the screens the services build in code (the debug panel, the simulated advert), which
/// have no templates of their own: centred nodes, labels and sliced-sprite buttons.</summary>
internal static class CodeBuiltUI
{
    public static SceneObject Node(string name, Transform parent)
    {
        var o = new SceneObject(name, rect: true);
        o.Transform.SetParent(parent, false);
        return o;
    }

    public static void Place(SceneObject o, Vector2 pos, Vector2 size)
    {
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
    }

    public static Text Label(SceneObject parent, string name, string text, Vector2 pos, Vector2 size, int fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Node(name, parent.Transform);
        Place(o, pos, size);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button on a sliced sprite with a white caption; <paramref name="missingColor"/>, if given,
    /// tints the plain image when the sprite is missing.</summary>
    public static SceneObject ButtonNode(Transform parent, string name, Vector2 pos, Vector2 size, Sprite? sprite, string caption, int fontSize, Color? missingColor = null)
    {
        var o = Node(name, parent);
        Place(o, pos, size);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        if (img.Sprite == null && missingColor is { } c) img.Color = c;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        Label(o, "Text", caption, Vector2.Zero, size, fontSize, Color.White);
        return o;
    }
}
