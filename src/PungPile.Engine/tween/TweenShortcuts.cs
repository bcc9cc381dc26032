using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// Tween shortcuts on engine objects. Each creates a playing tween with the object as its target (so it stops
/// quietly when the object is destroyed and <see cref="Tweens.Kill"/> finds it by the object), reads its start
/// value when it starts, and eases with <see cref="Tweens.DefaultEase"/> unless told otherwise.
/// Positions and rotations are world values unless the name says Local; angles are degrees about the view axis.
/// </summary>
public static class TweenShortcuts
{
    // Made once per transform (see Transform.TweenAccess); the lambdas live in their own methods so a call that
    // finds them made captures nothing.
    static Transform.TweenAccess Access(Transform t) => t.m_TweenAccess ??= new Transform.TweenAccess();
    static Func<Vector3> GetPosition(Transform t) => Access(t).GetPosition ??= MakeGetPosition(t);
    static Action<Vector3> SetPosition(Transform t) => Access(t).SetPosition ??= MakeSetPosition(t);
    static Func<Vector3> GetLocalPosition(Transform t) => Access(t).GetLocalPosition ??= MakeGetLocalPosition(t);
    static Action<Vector3> SetLocalPosition(Transform t) => Access(t).SetLocalPosition ??= MakeSetLocalPosition(t);
    static Func<Vector3> GetLocalScale(Transform t) => Access(t).GetLocalScale ??= MakeGetLocalScale(t);
    static Action<Vector3> SetLocalScale(Transform t) => Access(t).SetLocalScale ??= MakeSetLocalScale(t);
    static Func<float> GetEulerZ(Transform t) => Access(t).GetEulerZ ??= MakeGetEulerZ(t);
    static Action<float> SetEulerZ(Transform t) => Access(t).SetEulerZ ??= MakeSetEulerZ(t);
    static Func<float> GetLocalEulerZ(Transform t) => Access(t).GetLocalEulerZ ??= MakeGetLocalEulerZ(t);
    static Action<float> SetLocalEulerZ(Transform t) => Access(t).SetLocalEulerZ ??= MakeSetLocalEulerZ(t);
    static Func<Vector3> MakeGetPosition(Transform t) => () => t.Position;
    static Action<Vector3> MakeSetPosition(Transform t) => v => t.Position = v;
    static Func<Vector3> MakeGetLocalPosition(Transform t) => () => t.LocalPosition;
    static Action<Vector3> MakeSetLocalPosition(Transform t) => v => t.LocalPosition = v;
    static Func<Vector3> MakeGetLocalScale(Transform t) => () => t.LocalScale;
    static Action<Vector3> MakeSetLocalScale(Transform t) => v => t.LocalScale = v;
    static Func<float> MakeGetEulerZ(Transform t) => () => t.EulerZ;
    static Action<float> MakeSetEulerZ(Transform t) => v => t.EulerZ = v;
    static Func<float> MakeGetLocalEulerZ(Transform t) => () => t.LocalEulerZ;
    static Action<float> MakeSetLocalEulerZ(Transform t) => v => t.LocalEulerZ = v;

    // ---- transform: position ----

    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Vector3Tween MoveTo(this Transform t, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(GetPosition(t), SetPosition(t), end, duration).SetTarget(t);
    }

    /// <summary>World x to <paramref name="x"/>; y and z are left to whatever else moves them.</summary>
    public static Vector3Tween MoveXTo(this Transform t, float x, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(GetPosition(t), SetPosition(t), new Vector3(x, 0, 0), duration, AxisMask.X).SetTarget(t);
    }

    /// <summary>World y to <paramref name="y"/>; x and z are left alone.</summary>
    public static Vector3Tween MoveYTo(this Transform t, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(GetPosition(t), SetPosition(t), new Vector3(0, y, 0), duration, AxisMask.Y).SetTarget(t);
    }

    /// <summary>Local position to <paramref name="end"/>.</summary>
    public static Vector3Tween LocalMoveTo(this Transform t, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(GetLocalPosition(t), SetLocalPosition(t), end, duration).SetTarget(t);
    }

    public static Vector3Tween LocalMoveXTo(this Transform t, float x, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(GetLocalPosition(t), SetLocalPosition(t), new Vector3(x, 0, 0), duration, AxisMask.X).SetTarget(t);
    }

    public static Vector3Tween LocalMoveYTo(this Transform t, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(GetLocalPosition(t), SetLocalPosition(t), new Vector3(0, y, 0), duration, AxisMask.Y).SetTarget(t);
    }

    /// <summary>World position through <paramref name="points"/> in straight segments at constant speed, from
    /// where the object stands when the tween starts. The points are copied.</summary>
    public static PathTween PathTo(this Transform t, ReadOnlySpan<Vector3> points, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.Path(GetPosition(t), SetPosition(t), points, duration).SetTarget(t);
    }

    public static PathTween PathTo(this Transform t, Vector3[] points, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.PathTo((points ?? throw new ArgumentNullException(nameof(points))).AsSpan(), duration);
    }

    /// <summary>Local position through <paramref name="points"/>, as <see cref="PathTo(Transform, ReadOnlySpan{Vector3}, float)"/>.</summary>
    public static PathTween LocalPathTo(this Transform t, ReadOnlySpan<Vector3> points, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.Path(GetLocalPosition(t), SetLocalPosition(t), points, duration).SetTarget(t);
    }

    public static PathTween LocalPathTo(this Transform t, Vector3[] points, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.LocalPathTo((points ?? throw new ArgumentNullException(nameof(points))).AsSpan(), duration);
    }

    // ---- transform: scale and rotation ----

    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static Vector3Tween ScaleTo(this Transform t, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(GetLocalScale(t), SetLocalScale(t), end, duration).SetTarget(t);
    }

    /// <summary>Local scale to the uniform scale <paramref name="end"/>.</summary>
    public static Vector3Tween ScaleTo(this Transform t, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.ScaleTo(new Vector3(end, end, end), duration);
    }

    /// <summary>World rotation to <paramref name="degrees"/> the shortest way round (350 to 10 turns +20);
    /// it ends on exactly the angle given.</summary>
    public static FloatTween RotateTo(this Transform t, float degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.ToAngle(GetEulerZ(t), SetEulerZ(t), degrees, duration).SetTarget(t);
    }

    /// <summary>Local rotation to <paramref name="degrees"/> the shortest way round.</summary>
    public static FloatTween LocalRotateTo(this Transform t, float degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.ToAngle(GetLocalEulerZ(t), SetLocalEulerZ(t), degrees, duration).SetTarget(t);
    }

    /// <summary>Turns by <paramref name="degrees"/> (the full amount: 720 is two turns; positive is
    /// counter-clockwise).</summary>
    public static FloatTween RotateBy(this Transform t, float degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(GetLocalEulerZ(t), SetLocalEulerZ(t), degrees, duration).SetRelative().SetTarget(t);
    }

    // ---- rect transform ----

    /// <summary>Anchored position to <paramref name="end"/> (canvas units).</summary>
    public static Vector2Tween AnchorPosTo(this RectTransform t, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).SetTarget(t);
    }

    public static Vector2Tween AnchorPosXTo(this RectTransform t, float x, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, new Vector2(x, 0), duration, AxisMask.X).SetTarget(t);
    }

    public static Vector2Tween AnchorPosYTo(this RectTransform t, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, new Vector2(0, y), duration, AxisMask.Y).SetTarget(t);
    }

    /// <summary>Size delta to <paramref name="end"/>.</summary>
    public static Vector2Tween SizeTo(this RectTransform t, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.SizeDelta, v => t.SizeDelta = v, end, duration).SetTarget(t);
    }

    // ---- fades and colours ----

    /// <summary>Opacity to <paramref name="alpha"/>.</summary>
    public static FloatTween FadeTo(this IFadeTarget g, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(g);
        return Tweens.To(() => g.Alpha, v => g.Alpha = v, alpha, duration).SetTarget(g);
    }

    /// <summary>Tint colour to <paramref name="end"/>.</summary>
    public static ColorTween ColorTo(this IColorTarget g, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(g);
        return Tweens.To(() => g.Color, v => g.Color = v, end, duration).SetTarget(g);
    }

    /// <summary>The sprite's colour alpha to <paramref name="alpha"/>; red, green and blue are left alone.</summary>
    public static FloatTween FadeTo(this SpriteRenderer r, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tweens.To(() => r.Color.A, v => r.Color = r.Color.WithAlpha(v), alpha, duration).SetTarget(r);
    }

    public static ColorTween ColorTo(this SpriteRenderer r, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tweens.To(() => r.Color, v => r.Color = v, end, duration).SetTarget(r);
    }

    // ---- control ----

    /// <summary>Kills the tweens that have this object as target (see <see cref="Tweens.Kill"/>).</summary>
    public static int KillTweens(this EngineObject obj, bool complete = false) => Tweens.Kill(obj, complete);
}
