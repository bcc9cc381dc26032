using PungPile.Engine;

namespace PungPile;

public static class BuildSettings
{
    /// <summary>Development builds report misuse that release builds tolerate quietly.</summary>
    public static bool IsDevelopmentBuild { get; set; }
#if DEBUG
        = true;
#endif
}
