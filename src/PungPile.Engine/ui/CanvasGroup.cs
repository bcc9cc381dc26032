namespace PungPile.Engine.UI;

/// <summary>
/// Fades, locks or lets clicks through a whole UI subtree: <see cref="Alpha"/> multiplies down the tree,
/// <see cref="Interactable"/> off disables the buttons below, <see cref="BlocksRaycasts"/> off makes the subtree
/// invisible to ray casts.
/// </summary>
public sealed class CanvasGroup : Component, IFadeTarget
{
    float m_Alpha = 1f;
    public float Alpha { get => m_Alpha; set => m_Alpha = Mathf.Clamp01(value); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every group from <paramref name="t"/> upwards allows interaction.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? p = t; p != null; p = p.m_Parent)
        {
            var list = p.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }
}
