namespace PungPile.Engine.UI;

/// <summary>
/// A shader-style effect over a UI subtree: <see cref="EffectFactor"/> 0 draws it as it is, 1 fully grey
/// (a switched-off or not-yet-affordable button).
/// </summary>
public sealed class UIEffect : Component
{
    float m_Factor;

    public float EffectFactor
    {
        get => m_Factor;
        set => m_Factor = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
