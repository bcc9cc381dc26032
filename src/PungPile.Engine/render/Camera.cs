using System.Numerics;

namespace PungPile.Engine;

/// <summary>An orthographic camera looking down the view axis.</summary>
public sealed class Camera : Component
{
    static readonly List<Camera> s_All = new();
    /// <summary>Half the visible height in world units (9.6 shows 19.2 units, 100 px a unit at 1920 px).</summary>
    public float OrthographicSize { get; set; } = 9.6f;
    public Color BackgroundColor { get; set; } = new(0.12f, 0.16f, 0.2f, 1f);
    public int Depth { get; set; }
    /// <summary>
    /// Screen pixels the drawn world is shifted by (a screen punch). Drawing only: taps, queries and every
    /// world-to-screen conversion ignore it, so an effect can shake the view without touching play.
    /// </summary>
    public System.Numerics.Vector2 DrawOffset { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? any = null;
            foreach (var c in s_All)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                any ??= c;
            }
            return any;
        }
    }

    protected internal override void OnEnable() { if (!s_All.Contains(this)) s_All.Add(this); }
    protected internal override void OnDisable() => s_All.Remove(this);
    internal static void Reset() => s_All.Clear();

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    /// <summary>
    /// The float multiplies first, so the two screen sizes never meet in an integer division: 9.6 *
    /// 1080 / 1920 = 5.4.
    /// </summary>
    public float HalfWidth => OrthographicSize * Screen.Width / Screen.Height;

    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = Transform.Position;
            float k = PixelsPerUnit;
            // Row-vector order: move the camera to the origin, scale with y flipped, then shift to
            // the screen centre. At 1080x1920, size 9.6, camera (1, 2), world (2, 3) becomes (1,
            // 1), (100, -100), then (640, 860).
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f);
        }
    }

    /// <summary>The matrix the world is drawn with: <see cref="WorldToScreenMatrix"/> shifted by <see cref="DrawOffset"/>.</summary>
    public Matrix3x2 DrawMatrix => DrawOffset == Vector2.Zero ? WorldToScreenMatrix : WorldToScreenMatrix * Matrix3x2.CreateTranslation(DrawOffset);

    public Vector2 WorldToScreenPoint(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv);
        var w = Vector2.Transform(screen, inv);
        // The 2D matrix holds no depth, so z is 0 whatever the camera's own z.
        return new Vector3(w, 0);
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = Transform.Position;
            float hw = HalfWidth, hh = OrthographicSize;
            return Rect.MinMax(p.X - hw, p.Y - hh, p.X + hw, p.Y + hh);
        }
    }
}
