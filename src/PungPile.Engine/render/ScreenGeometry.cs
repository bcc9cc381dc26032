using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace PungPile.Engine;

/// <summary>Finds where an object is on the screen (pixels, y down). UI adds its own provider.</summary>
public static class ScreenGeometry
{
    static readonly List<Func<SceneObject, Rect?>> s_Providers = new();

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
