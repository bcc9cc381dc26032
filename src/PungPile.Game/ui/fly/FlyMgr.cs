/*
 * Plays bursts of pooled icons and moves single objects along straight, three-point or S-shaped
 * paths. A PlayFlyCoin, PlayFlyBamboo or PlayFlyMagic call checks its target, looks up the sprite
 * and goes through SetFly to PlayFly, which takes icons from the pool and starts each FlyItem with
 * the timing of the chosen FlyType. When an icon arrives, it calls Recycle to return itself. The
 * pool is tied to the Guide layer's canvas and is replaced when that canvas is gone. The path
 * methods share one point buffer, filled just before each tween is made.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Reward fly effects: icons burst out of a point and fly to a counter (coins and energy to the HUD, bamboo to the
/// home screen), and objects moved along three-point paths and S-curves. The views register the counters as
/// targets; a burst towards a target that is not there (yet, or no more) logs a warning and shows nothing.
/// </summary>
public sealed class FlyMgr : Singleton<FlyMgr>
{
    public sealed class FlyItemData
    {
        public Vector3 OriginalPos;
        /// <summary>
        /// Taken as a UI-canvas position whatever IsUI says; PlayFly converts only the start.
        /// </summary>
        public Vector3 EndPos;
        /// <summary><see cref="OriginalPos"/> is already a UI-canvas position.</summary>
        public bool IsUI;
        public int Count;
        public Sprite? Icon;
        public float Difference = 3f;
        public float ScatterDuration = 0.5f;
        public float FlyDuration = 1f;
        public float Scale = 0.6f;

        public FlyItemData() { }

        public FlyItemData(Vector3 originalPos, Vector3 endPos, bool isUI, int count, Sprite? icon, float difference, float scatterDuration, float flyDuration, float scale)
        {
            OriginalPos = originalPos; EndPos = endPos; IsUI = isUI; Count = count; Icon = icon;
            Difference = difference; ScatterDuration = scatterDuration; FlyDuration = flyDuration; Scale = scale;
        }
    }

    public const string CommonAtlas = "common";

    SceneObjectPool? m_FlyItemPool;
    SceneObject? m_ParentTf;
    /// <summary>
    /// These may point at destroyed objects, so read them through the properties, which turn a dead
    /// one into null.
    /// </summary>
    Transform? m_MagicTarget, m_CoinTarget, m_BambooTarget;
    readonly Dictionary<string, Sprite> m_Icons = new(StringComparer.Ordinal);
    /// <summary>
    /// 31 points serve a curve of 30 segments. It only grows, so the three-point path fits too.
    /// </summary>
    Vector3[] m_PathBuffer = new Vector3[31];

    /// <summary>Where energy stars fly (the HUD's energy-shop button); a destroyed one counts as none.</summary>
    public Transform? MagicTarget { get => Alive(m_MagicTarget); set => m_MagicTarget = value; }
    /// <summary>Where coins fly (the HUD's coin counter).</summary>
    public Transform? CoinTarget { get => Alive(m_CoinTarget); set => m_CoinTarget = value; }
    /// <summary>Where bamboo flies (the home screen's bamboo counter).</summary>
    public Transform? BambooTarget { get => Alive(m_BambooTarget); set => m_BambooTarget = value; }

    static Transform? Alive(Transform? t) => t != null && t.SceneObject.IsAlive() && !t.IsDestroyed ? t : null;

    /// <summary>The pool of icons (made on first use).</summary>
    public SceneObjectPool FlyItemPool
    {
        get
        {
            // Called for its side effect: it drops a pool whose canvas has been destroyed, so that
            // the next line builds a new one.
            ParentTf();
            return m_FlyItemPool ??= new SceneObjectPool(CreateItem);
        }
    }

    SceneObject? ParentTf()
    {
        if (m_ParentTf.IsAlive()) return m_ParentTf;
        // The layer canvas went away with its tree: the icons under it went too.
        if (m_ParentTf != null) m_FlyItemPool = null;
        // Stays null while there is no Guide canvas, and the next call asks again.
        m_ParentTf = UIMgr.GetUIParent(ViewLayer.Guide)?.SceneObject;
        return m_ParentTf;
    }

    /// <summary>
    /// The image and canvas are added before FlyItem so that Initialize finds them instead of
    /// adding its own.
    /// </summary>
    SceneObject CreateItem(object[] args)
    {
        var go = new SceneObject("FlyItem", rect: true);
        var parent = ParentTf();
        if (parent != null) go.ResetParent(parent);
        go.AddComponent<PungPile.Engine.UI.Image>();
        go.AddComponent<PungPile.Engine.UI.Canvas>();
        go.AddComponent<FlyItem>().Initialize();
        return go;
    }

    Sprite? Icon(string name)
    {
        // A cached sprite can be destroyed after it was stored, so a hit counts only while the
        // sprite lives.
        if (m_Icons.TryGetValue(name, out var sprite) && sprite != null && !sprite.IsDestroyed) return sprite;
        // A missing sprite is looked up (and reported by the atlas lookup) again next time.
        sprite = ResMgr.LoadSprite(PathSetting.GetAtlasPath(CommonAtlas), name);
        if (sprite != null) m_Icons[name] = sprite;
        return sprite;
    }

    // ---- the three reward bursts ----

    public void PlayFlyCoin(Transform? startTf, int count)
    {
        // A missing start ends quietly, while a missing target shows a warning.
        if (startTf == null || startTf.IsDestroyed) return;
        PlayFlyCoin(startTf.Position, count);
    }

    public void PlayFlyCoin(Vector3 startPos, int count)
    {
        var target = CoinTarget;
        if (target == null)
        {
            Toast.Warning("coinTarget is null");
            return;
        }
        // The start counts as a UI position here, so it skips the camera conversion. The target's
        // position is read once; icons do not follow a counter that moves later.
        SetFly(Icon("coin"), startPos, target.Position, count, true, 1f, 1.2f, 0.3f, 0.6f);
    }

    public void PlayFlyBamboo(Transform? startTf, bool isUI)
    {
        if (startTf == null || startTf.IsDestroyed) return;
        PlayFlyBamboo(startTf.Position, isUI);
    }

    public void PlayFlyBamboo(Vector3 startPos, bool isUI)
    {
        var target = BambooTarget;
        if (target == null)
        {
            Toast.Warning("BambooTarget is null");
            return;
        }
        SetFly(Icon("bamboo"), startPos, target.Position, Rng.Range(14, 18), isUI, 1f, 1.2f, 0.3f, 0.6f);
    }

    public void PlayFlyMagic(Transform? startTf, bool isUI)
    {
        if (startTf == null || startTf.IsDestroyed) return;
        PlayFlyMagic(startTf.Position, isUI);
    }

    public void PlayFlyMagic(Vector3 startPos, bool isUI)
    {
        var target = MagicTarget;
        if (target == null)
        {
            Toast.Warning("m_MagicTarget is null");
            return;
        }
        SetFly(Icon("star"), startPos, target.Position, Rng.Range(1, 2), isUI, 1f, 1.2f, 0.3f, 0.6f);
    }

    /// <summary>
    /// Always plays the Stream type; call PlayFly directly for another one.
    /// </summary>
    public void SetFly(Sprite? icon, Vector3 startPos, Vector3 endPos, int count, bool isUI, float scale, float difference, float scatterDuration, float flyDuration)
        => PlayFly(new FlyItemData(startPos, endPos, isUI, count, icon, difference, scatterDuration, flyDuration, scale), FlyType.Stream);

    public void SetFly(Sprite? icon, Transform startPos, Transform endPos, int count, bool isUI, float scale, float difference, float scatterDuration, float flyDuration)
        => SetFly(icon, startPos.Position, endPos.Position, count, isUI, scale, difference, scatterDuration, flyDuration);

    /// <summary>One burst of <c>data.Count</c> icons.</summary>
    public void PlayFly(FlyItemData data, FlyType flyType)
    {
        // A world start goes through the game camera to the screen and from there onto the UI
        // canvas.
        var start = data.IsUI ? data.OriginalPos : PositionConvert.WorldPointToUIPoint(data.OriginalPos);
        var end = data.EndPos;
        // Drawn once per burst, so all icons of a snake burst bend to the same side.
        int b = Rng.Range(0, 2);
        var pool = FlyItemPool;
        for (int i = 0; i < data.Count; i++)
        {
            var obj = pool.Get();
            // A reused icon still has the place and scale of its last flight, so both are set
            // before the pop starts.
            obj.Transform.Position = start;
            obj.Transform.LocalScale = new Vector3(data.Scale, data.Scale, data.Scale);
            // Relies on CreateItem having added the component to every pooled object.
            var item = obj.GetComponent<FlyItem>()!;
            item.Config(data.Icon);
            switch (flyType)
            {
                // All icons share the same times: with the default data they spread for 0.5 s, fly
                // for 1 s and arrive together.
                case FlyType.Scatter:
                    item.Pop(start, end, data.Difference, data.ScatterDuration, data.FlyDuration);
                    break;
                // Later icons scatter more slowly, each by half the scatter time: 0.5, 0.75, 1 s
                // with the defaults. The flight time is the same for all.
                case FlyType.Single:
                    item.Pop(start, end, data.Difference, data.ScatterDuration + i * 0.5f * data.ScatterDuration, data.FlyDuration);
                    break;
                // Icons wait at the start without spread and leave one after another. With the
                // defaults icon 0 leaves at 0.5 s and arrives at 1 s, just when icon 1 leaves.
                case FlyType.SingleTo:
                    item.Pop(start, end, 0f, data.ScatterDuration + i * data.FlyDuration / 2, data.FlyDuration / 2);
                    break;
                case FlyType.Snake:
                    data.ScatterDuration = 0.5f;
                    // Each icon takes 0.125 s longer than the one before: 0.5, 0.625, 0.75 s. The
                    // growing gaps make the row of the snake.
                    item.SnakePop(end, 0.5f + 0.125f * i, b == 0);
                    break;
                case FlyType.Stream:
                    // Uses its own spread of 1.68 instead of data.Difference. Icons scatter
                    // together, then arrive 0.03 s apart: for a flight time of 0.6, icon 0 flies
                    // 0.3 s and icon 10 flies 0.6 s.
                    item.StreamPop(start, end, 1.68f, data.ScatterDuration, data.FlyDuration / 2 + 0.03f * i);
                    break;
            }
        }
    }

    /// <summary>Zero for a spread of exactly 0, else uniform in [-difference, difference] per axis.</summary>
    public static Vector3 GenerateRandomVector(float difference)
    {
        if (difference == 0) return Vector3.Zero;
        float x = Rng.Range(-difference, difference);
        float y = Rng.Range(-difference, difference);
        float z = Rng.Range(-difference, difference);
        return new Vector3(x, y, z);
    }

    // ---- moving one object ----

    public PathTween PlayBezierFly(Transform curr, Transform target, float duration, Action? callback)
        => PlayBezierFly(curr, target.Position, duration, callback);

    /// <summary>Along three points, the middle one drawn near the midpoint.</summary>
    public PathTween PlayBezierFly(Transform curr, Vector3 target, float duration, Action? callback)
    {
        var p = curr.Position;
        // Half the distance per axis keeps the middle point inside the box between the two ends.
        // From (0, 0) to (10, 4) the midpoint (5, 2) shifts by up to 5 and 2, so it stays within 0
        // to 10 and 0 to 4.
        float ax = MathF.Abs(p.X - target.X) * 0.5f;
        float ay = MathF.Abs(p.Y - target.Y) * 0.5f;
        float ox = Rng.Range(-ax, ax);
        float oy = Rng.Range(-ay, ay);
        var middle = (p + target) / 2 + new Vector3(ox, oy, 0);
        return PlayBezierFly(curr, middle, target, duration, callback);
    }

    public PathTween PlayBezierFly(Transform curr, Vector3 bezier, Vector3 target, float duration, Action? callback)
    {
        // The path begins where the object is now, so it does not jump.
        m_PathBuffer[0] = curr.Position;
        m_PathBuffer[1] = bezier;
        m_PathBuffer[2] = target;
        var tween = curr.PathTo(m_PathBuffer.AsSpan(0, 3), duration);
        if (callback != null) tween.OnComplete(callback);
        return tween;
    }

    /// <summary>The points of the S-curve from <paramref name="start"/> to <paramref name="target"/>, written to <paramref name="into"/>.</summary>
    public static void SCurvePoints(Vector3 start, Vector3 target, bool left, int pathSegments, float curveTension, Span<Vector3> into)
    {
        var d = new Vector2(target.X - start.X, target.Y - start.Y);
        float len = d.Length();
        // The unit normal, to the left of the direction of travel. Points that coincide in X and Y
        // give zero instead of a division by zero.
        var n = len > 0.00001f ? new Vector2(-d.Y, d.X) / len : Vector2.Zero;
        float m = Vector3.Distance(target, start) * curveTension;
        var q1 = new Vector2(start.X, start.Y) + 0.25f * d;
        var q3 = new Vector2(start.X, start.Y) + 0.75f * d;
        Vector2 c1, c2;
        // The control points lie on opposite sides of the line, which makes the S. From (0, 0) to
        // (10, 0) with tension 0.5, m is 5: left gives c1 (2.5, 5) and c2 (7.5, -5), and the other
        // case swaps the two.
        if (left) { c1 = q1 + m * n; c2 = q3 - m * n; }
        else { c1 = q3 - m * n; c2 = q1 + m * n; }
        var p1 = new Vector3(c1, 0);
        var p2 = new Vector3(c2, 0);
        // Both ends are included, so the span needs pathSegments + 1 places, and pathSegments must
        // be at least 1 for the division.
        for (int k = 0; k <= pathSegments; k++)
            into[k] = BezierUtil.CalculateCubicPoint((float)k / pathSegments, start, p1, p2, target);
    }

    public PathTween PlayBezierFlyInS(Transform curr, Vector3 target, float duration, bool left, int pathSegments, float curveTension, Action? callback)
    {
        // Keeps the division in SCurvePoints valid; a single segment is a straight line between
        // the ends.
        if (pathSegments < 1) pathSegments = 1;
        if (m_PathBuffer.Length < pathSegments + 1) m_PathBuffer = new Vector3[pathSegments + 1];
        var points = m_PathBuffer.AsSpan(0, pathSegments + 1);
        SCurvePoints(curr.Position, target, left, pathSegments, curveTension, points);
        var tween = curr.PathTo(points, duration).SetEase(Ease.InOutSine);
        if (callback != null) tween.OnComplete(callback);
        return tween;
    }

    public Vector3Tween PlayFly(Transform curr, Transform target, float duration, Action? callback)
        => PlayFly(curr, target.Position, duration, callback);

    /// <summary>
    /// A straight move; the returned tween lets the caller set an ease or stop it.
    /// </summary>
    public Vector3Tween PlayFly(Transform curr, Vector3 target, float duration, Action? callback)
    {
        var tween = curr.MoveTo(target, duration);
        if (callback != null) tween.OnComplete(callback);
        return tween;
    }

    public void Recycle(SceneObject? obj)
    {
        // An icon can land after its object or the pool has gone; then there is nothing to return
        // it to.
        if (!obj.IsAlive() || m_FlyItemPool == null) return;
        m_FlyItemPool.Release(obj!);
    }

    /// <summary>
    /// Icons still in flight find no pool when they arrive, and Recycle ignores them. The next
    /// burst makes a new pool and loads its sprite again.
    /// </summary>
    public void OnDestroy()
    {
        m_FlyItemPool = null;
        m_Icons.Clear();
    }
}
