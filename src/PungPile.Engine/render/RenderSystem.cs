/*
 * Keeps the registry of enabled renderers and turns it into one frame's draw list. Renderers join
 * and leave through their OnEnable and OnDisable. Build copies the top-level ones to a reused
 * array, sorts it by DrawOrder and lets each emit its items, back to front.
 */
using System.Numerics;

namespace PungPile.Engine;

/// <summary>Collects the frame's draw items from every enabled renderer, sorted.</summary>
public static class RenderSystem
{
    static readonly List<Renderer> s_Renderers = new(256);
    static Renderer[] s_Sorted = new Renderer[256];

    internal static void Add(Renderer r) { if (!s_Renderers.Contains(r)) s_Renderers.Add(r); }
    internal static void Remove(Renderer r) => s_Renderers.Remove(r);
    internal static void Reset()
    {
        s_Renderers.Clear();
        Renderer.ResetSequence();
    }
    public static int RendererCount => s_Renderers.Count;

    public static Color Build(DrawList list)
    {
        list.Clear();
        var cam = Camera.Main;
        var w2s = cam?.DrawMatrix ?? Matrix3x2.Identity;
        var ctx = new RenderContext(w2s, Screen.Width, Screen.Height);
        int n = 0;
        // Old contents can go, as the array is refilled below; 300 renderers get 600 slots.
        if (s_Sorted.Length < s_Renderers.Count) s_Sorted = new Renderer[s_Renderers.Count * 2];
        foreach (var r in s_Renderers) if (r.IsTopLevel) s_Sorted[n++] = r;
        // Insertion sort: stable, allocation-free, and close to linear since the order barely changes between frames.
        var order = new DrawOrder();
        for (int i = 1; i < n; i++)
        {
            var r = s_Sorted[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(s_Sorted[j], r) > 0) { s_Sorted[j + 1] = s_Sorted[j]; j--; }
            s_Sorted[j + 1] = r;
        }
        for (int i = 0; i < n; i++)
        {
            // A renderer that throws is logged and the rest still draw; items it had already added
            // stay in the list.
            try { s_Sorted[i].Emit(list, ctx); } catch (Exception e) { Log.Exception(e); }
        }
        // Otherwise the static array would keep removed renderers alive.
        Array.Clear(s_Sorted, 0, n);
        return cam?.BackgroundColor ?? Color.Black;
    }
}
