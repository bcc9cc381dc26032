namespace PungPile.Engine.UI;

/// <summary>Marks a canvas tree as a target of UI ray casts. The nearest ray caster at or above a canvas decides.</summary>
public sealed class GraphicRaycaster : Component
{
    public bool IgnoreReversedGraphics { get; set; } = true;

    /// <summary>Whether ray casts reach <paramref name="canvas"/>: its own ray caster or the nearest above it is enabled.</summary>
    internal static bool Covers(Canvas canvas)
    {
        for (Transform? t = canvas.Transform; t != null; t = t.m_Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is GraphicRaycaster r && !r.IsDestroyed) return r.Enabled;
        }
        return false;
    }
}
