/*
 * Answers what size an object wants on an axis (0 is width, anything else height) by comparing the
 * active layout elements on it. The public size methods go through Get, while IgnoresLayout tells
 * groups which children to leave out.
 */
namespace PungPile.Engine.UI;

public static class LayoutUtility
{
    enum Prop { Min, Preferred, Flexible }

    /// <summary>
    /// Priority goes before size: 40 at priority 1 beats 90 at priority 0, and only equal
    /// priorities compare values.
    /// </summary>
    static float Get(RectTransform rt, int axis, Prop prop, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        var list = rt.SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            if (c is LayoutElement { IgnoreLayout: true }) continue;
            float v = (axis, prop) switch
            {
                (0, Prop.Min) => e.MinWidth,
                (0, Prop.Preferred) => e.PreferredWidth,
                (0, _) => e.FlexibleWidth,
                (_, Prop.Min) => e.MinHeight,
                (_, Prop.Preferred) => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // A negative value leaves bestPriority untouched, so an element of lower priority can
            // still supply the size.
            if (v < 0) continue;
            int p = e.LayoutPriority;
            if (p > bestPriority) { bestPriority = p; best = v; }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }

    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, Prop.Min, 0);
    /// <summary>
    /// Takes the minimum as a floor, so callers get no preferred size below it.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) => MathF.Max(GetMinSize(rt, axis), Get(rt, axis, Prop.Preferred, 0));
    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, Prop.Flexible, 0);
    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    public static bool IgnoresLayout(SceneObject so)
    {
        var list = so.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is LayoutElement { IgnoreLayout: true } le && le.IsActiveAndEnabled) return true;
        return false;
    }
}
