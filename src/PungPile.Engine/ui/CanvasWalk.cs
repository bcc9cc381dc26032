using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>
/// The two walks over a canvas tree: drawing (hierarchy order, parents first) and ray casting (the reverse,
/// so the first hit is the top-most graphic). Nested canvases without their own sorting are walked inline;
/// those with it are skipped (they are drawn and ray cast as canvases of their own); a disabled nested
/// canvas hides its subtree.
/// </summary>
internal static class CanvasWalk
{
    /// <summary>What the nodes above <paramref name="from"/> impose on it: group alpha, ray-cast blocking, clipping.</summary>
    public static void Inherited(Transform? from, out float alpha, out bool blocks, out bool interactable, out Rect clip, out bool hasClip, in Matrix3x2 w2s)
    {
        alpha = 1f; blocks = true; interactable = true; clip = default; hasClip = false;
        bool groupsDone = false;
        for (var t = from; t != null; t = t.m_Parent)
        {
            var list = t.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed) continue;
                if (!groupsDone && c is CanvasGroup g && g.Enabled)
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    interactable &= g.Interactable;
                    if (g.IgnoreParentGroups) stop = true;
                }
                else if (c is IClipper m && m.ClipEnabled && t is RectTransform rt)
                {
                    var r = ClipMath.ScreenBounds(rt, w2s);
                    clip = hasClip ? ClipMath.Intersect(clip, r) : r;
                    hasClip = true;
                }
            }
            if (stop) groupsDone = true;
        }
    }

    /// <summary>Whether a node starts a canvas drawn elsewhere (or a disabled one): its subtree is not walked here.</summary>
    static bool IsSeparateCanvas(IReadOnlyList<Component> comps)
    {
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && !c.IsDestroyed) return !c.Enabled || c.OverrideSorting;
        return false;
    }

    public static void EmitNode(DrawList list, Transform t, bool isStart, float alpha, Rect clip, bool hasClip, in Matrix3x2 w2sIn, float ppu)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        var comps = so.Components;
        if (!isStart && IsSeparateCanvas(comps)) return;

        bool hideGraphic = false;
        IClipper? clipper = null;
        float greyBefore = list.Grey;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is UIEffect fx && fx.Enabled && !fx.IsDestroyed && fx.EffectFactor > list.Grey)
                list.Grey = fx.EffectFactor;
            else if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is IClipper m && m.ClipEnabled)
            {
                clipper = m;
                if (m is Mask mk && !mk.ShowMaskGraphic) hideGraphic = true;
            }
        }
        if (alpha <= 0f) { list.Grey = greyBefore; return; }

        // A control under a hovering mouse lifts: its subtree is drawn larger about its centre (hits are not moved).
        var w2s = w2sIn;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable sel || !sel.Enabled || !sel.ShowsHover || t is not RectTransform hrt) continue;
            var r = ClipMath.ScreenBounds(hrt, w2s);
            w2s *= Matrix3x2.CreateScale(Selectable.HoverLift, r.Center);
            break;
        }

        Matrix3x2 l2s = default;
        bool haveMatrix = false;
        if (!hideGraphic)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
                if (!haveMatrix) { l2s = t.LocalToWorld * w2s; haveMatrix = true; }
                if (hasClip && t is RectTransform grt && !ClipMath.ScreenBounds(grt, w2s).Overlaps(clip)) continue;
                try { gr.Populate(list, new UIDrawArgs(l2s, alpha, ppu)); } catch (Exception e) { Log.Exception(e); }
            }
        }

        bool pushed = false;
        if (clipper != null && t is RectTransform rt)
        {
            var r = ClipMath.ScreenBounds(rt, w2s);
            clip = hasClip ? ClipMath.Intersect(clip, r) : r;
            hasClip = true;
            if (clip.Width <= 0 || clip.Height <= 0) { list.Grey = greyBefore; return; } // nothing below can show
            list.PushClip(clip);
            pushed = true;
        }
        var children = t.m_Children;
        for (int i = 0; i < children.Count; i++) EmitNode(list, children[i], false, alpha, clip, hasClip, w2s, ppu);
        if (pushed) list.PopClip();
        list.Grey = greyBefore;
    }

    /// <summary>
    /// Ray casts the subtree top first. Appends hits to <paramref name="results"/>; with <paramref name="firstOnly"/>
    /// stops at the first. Answers whether the walk should stop.
    /// </summary>
    public static bool RaycastNode(Transform t, bool isStart, Vector2 point, bool blocks, Rect clip, bool hasClip, in Matrix3x2 w2s,
        Canvas top, Camera? eventCamera, List<RaycastResult> results, ref int depth, bool firstOnly)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return false;
        var comps = so.Components;
        if (!isStart && IsSeparateCanvas(comps)) return false;

        bool clipsChildren = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            else if (c is IClipper m && m.ClipEnabled) clipsChildren = true;
        }

        // Children lie above their parent: look at them first, the last child first.
        var childClip = clip;
        bool childHasClip = hasClip;
        bool childrenReachable = true;
        if (clipsChildren && t is RectTransform crt)
        {
            var r = ClipMath.ScreenBounds(crt, w2s);
            childClip = hasClip ? ClipMath.Intersect(clip, r) : r;
            childHasClip = true;
            childrenReachable = childClip.Contains(point);
        }
        if (childrenReachable)
        {
            var children = t.m_Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                if (i >= children.Count) continue;
                if (RaycastNode(children[i], false, point, blocks, childClip, childHasClip, w2s, top, eventCamera, results, ref depth, firstOnly)) return true;
            }
        }

        if (!blocks || so.Layer == SceneObject.IgnoreRaycastLayer) return false;
        if (hasClip && !clip.Contains(point)) return false;
        Matrix3x2 l2s = default;
        bool haveMatrix = false;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled || !gr.RaycastTarget) continue;
            if (!haveMatrix) { l2s = t.LocalToWorld * w2s; haveMatrix = true; }
            bool hit;
            try { hit = gr.ContainsScreenPoint(point, l2s) && FiltersPass(t, point, eventCamera); }
            catch (Exception e) { Log.Exception(e); hit = false; }
            if (!hit) continue;
            results.Add(new RaycastResult
            {
                HitObject = so, Graphic = gr, Canvas = top,
                SortingLayer = top.SortingLayerIndex, SortingOrder = top.SortingOrder,
                Depth = depth++, ScreenPosition = point,
            });
            if (firstOnly) return true;
        }
        return false;
    }

    /// <summary>
    /// Every enabled ray-cast filter on the object and its parents up to the nearest canvas with its own
    /// sorting must accept the point: a hand drawn above a guide mask is not filtered by that mask.
    /// </summary>
    static bool FiltersPass(Transform t, Vector2 point, Camera? eventCamera)
    {
        for (Transform? p = t; p != null; p = p.m_Parent)
        {
            var list = p.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is ICanvasRaycastFilter f && c.IsActiveAndEnabled && !f.IsRaycastLocationValid(point, eventCamera)) return false;
                if (c is Canvas cv && !cv.IsDestroyed && cv.OverrideSorting) stop = true;
            }
            if (stop) break;
        }
        return true;
    }
}
