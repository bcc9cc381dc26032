using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The small punch of the field on an elimination: the drawn world dips a few pixels and springs back within
/// <see cref="Length"/> seconds. A fixed curve on the game clock, drawing only (taps and physics never see it).
/// </summary>
public static class ScreenPunch
{
    public const float Length = 0.2f;
    /// <summary>Depth of the dip as a share of the screen height (about 6 px at 1080 x 1920).</summary>
    const float Depth = 0.003f;
    static float s_Start = float.NegativeInfinity;

    public static void Kick()
    {
        s_Start = Time.TimeSinceStart;
        Apply();
    }

    /// <summary>Sets the main camera's draw offset for now (zero once the punch is over).</summary>
    public static void Apply()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        cam.DrawOffset = Offset(Time.TimeSinceStart - s_Start, Screen.Height);
    }

    /// <summary>No punch running (a process reset: the next run's clock starts again at zero).</summary>
    public static void Reset() => s_Start = float.NegativeInfinity;

    /// <summary>The offset <paramref name="t"/> seconds into a punch on a screen that tall.</summary>
    public static Vector2 Offset(float t, int screenHeight)
    {
        if (!(t >= 0f) || t >= Length) return Vector2.Zero;
        float x = t / Length;
        // A damped half-and-a-bit swing: down, a little up, rest.
        float y = MathF.Sin(x * MathF.PI * 1.5f) * (1f - x) * Depth * screenHeight;
        return new Vector2(0, MathF.Round(y));
    }
}
