namespace PungPile.Engine;

/// <summary>Something with an opacity the fade shortcuts can drive (canvas groups, UI graphics).</summary>
public interface IFadeTarget
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
