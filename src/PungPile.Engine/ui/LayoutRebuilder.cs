using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>Runs the layout of every layout group and size fitter, parents before children, width before height.</summary>
public static class LayoutRebuilder
{
    internal static int Pass;
    /// <summary>During a run, sizes computed once per axis are reused; outside it they are computed afresh.</summary>
    internal static bool InPass;
    static readonly List<Component> s_Controllers = new();
    static (int Depth, int Kind, Component C)[] s_Sorted = new (int, int, Component)[32];

    internal static void Add(Component c) { if (!s_Controllers.Contains(c)) s_Controllers.Add(c); }
    internal static void Remove(Component c) => s_Controllers.Remove(c);
    internal static void Reset() { s_Controllers.Clear(); Array.Clear(s_Sorted); }

    struct ByDepth : IComparer<(int Depth, int Kind, Component C)>
    {
        public int Compare((int Depth, int Kind, Component C) a, (int Depth, int Kind, Component C) b)
        {
            int c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Kind.CompareTo(b.Kind);
        }
    }

    /// <summary>Lays out everything now (normally done once a frame before drawing).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? _ = null) => Run();

    internal static void Run()
    {
        int n = s_Controllers.Count;
        if (n == 0) return;
        if (s_Sorted.Length < n) s_Sorted = new (int, int, Component)[n * 2];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            var c = s_Controllers[i];
            if (!c.IsActiveAndEnabled) continue;
            int depth = 0;
            for (var t = c.Transform.m_Parent; t != null; t = t.m_Parent) depth++;
            // A fitter sizes its own object before the group on it arranges the children.
            s_Sorted[k++] = (depth, c is ContentSizeFitter ? 0 : 1, c);
        }
        SmallSort.Sort(s_Sorted, k, new ByDepth());
        InPass = true;
        try
        {
            for (int axis = 0; axis < 2; axis++) RunAxis(axis, k);
        }
        finally { InPass = false; }
        for (int i = 0; i < k; i++) s_Sorted[i].C = null!;
    }

    static void RunAxis(int axis, int count)
    {
        Pass++;
        for (int i = 0; i < count; i++)
        {
            var c = s_Sorted[i].C;
            try
            {
                if (c is ContentSizeFitter f) f.SetLayout(axis);
                else if (c is LayoutGroup g) g.SetLayout(axis);
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Places a child along one axis, measured from the parent's top-left corner inwards.</summary>
    internal static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size)
    {
        var up = new Vector2(0, 1);
        if (rect.AnchorMin != up) rect.AnchorMin = up;
        if (rect.AnchorMax != up) rect.AnchorMax = up;
        float s;
        if (size.HasValue)
        {
            s = size.Value;
            var sd = rect.SizeDelta;
            if (axis == 0 ? sd.X != s : sd.Y != s)
            {
                if (axis == 0) sd.X = s; else sd.Y = s;
                rect.SizeDelta = sd;
            }
        }
        else s = axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y;
        var ap = rect.AnchoredPosition;
        float v = axis == 0 ? pos + s * rect.Pivot.X : -pos - s * (1f - rect.Pivot.Y);
        if (axis == 0 ? ap.X != v : ap.Y != v)
        {
            if (axis == 0) ap.X = v; else ap.Y = v;
            rect.AnchoredPosition = ap;
        }
    }
}
