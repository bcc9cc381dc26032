using System.Numerics;

namespace PungPile.Engine;

/// <summary>Finds where an object is on the screen (pixels, y down). UI adds its own provider.</summary>
public static class ScreenGeometry
{
    static readonly List<Func<SceneObject, Rect?>> s_Providers = new();

    /// <summary>The front-most object a tap at a screen point would land on (the UI installs its ray cast), or null.</summary>
    public static Func<Vector2, SceneObject?>? HitTester { get; set; }

    /// <summary>
    /// What would take a tap meant for <paramref name="target"/> at <paramref name="point"/> instead: the front-most
    /// hit when it is neither the target, nor inside it, nor one of its parents (an input mask, a view on top).
    /// Null when the tap would reach the target.
    /// </summary>
    public static SceneObject? CoverOf(SceneObject target, Vector2 point)
    {
        var hit = HitTester?.Invoke(point);
        if (hit == null) return null;
        for (var t = hit.Transform; t != null; t = t.Parent) if (t.SceneObject == target) return null;
        for (var t = target.Transform.Parent; t != null; t = t.Parent) if (t.SceneObject == hit) return null;
        return hit;
    }

    /// <summary>Providers are asked newest first; the first answer wins.</summary>
    public static void AddProvider(Func<SceneObject, Rect?> provider) { if (!s_Providers.Contains(provider)) s_Providers.Add(provider); }

    public static Rect? ScreenRectOf(SceneObject so)
    {
        for (int i = s_Providers.Count - 1; i >= 0; i--)
        {
            var r = s_Providers[i](so);
            if (r.HasValue) return r;
        }
        return WorldRect(so);
    }

    static Rect? WorldRect(SceneObject so)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        Rect world;
        var sr = so.GetComponent<SpriteRenderer>();
        if (sr?.Sprite != null) world = sr.Bounds;
        else
        {
            var p = so.Transform.Position;
            world = new Rect(p.X, p.Y, 0, 0);
        }
        var a = cam.WorldToScreenPoint(new Vector3(world.XMin, world.YMax, 0));
        var b = cam.WorldToScreenPoint(new Vector3(world.XMax, world.YMin, 0));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
