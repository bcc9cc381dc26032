using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>
/// A scroll area: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (which usually carries a
/// mask). On release the content coasts (<see cref="Inertia"/>, slowing by <see cref="DecelerationRate"/> per
/// second) and, when elastic, springs back inside the edges in about <see cref="Elasticity"/> seconds.
/// </summary>
public sealed class ScrollRect : Component, IScrollHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ICloneSettings
{
    static readonly List<ScrollRect> s_All = new();
    internal static List<ScrollRect> All => s_All;

    RectTransform? m_Content, m_Viewport;
    Vector2 m_PointerStartLocal, m_ContentStartPosition;
    Rect m_ViewBounds, m_ContentBounds;
    Rect m_PrevViewBounds, m_PrevContentBounds;
    Vector2 m_PrevPosition;
    bool m_HasPrev;
    bool m_Dragging;
    Vector2 m_Velocity;

    public RectTransform? Content
    {
        get
        {
            if (m_Content.IsAlive()) return m_Content;
            if (m_Object != null && !string.IsNullOrEmpty(ContentPath)) m_Content = UIPath.Resolve(SceneObject, ContentPath)?.Transform as RectTransform;
            return m_Content.IsAlive() ? m_Content : null;
        }
        set { m_Content = value; if (value == null) ContentPath = null; }
    }

    /// <summary>The visible window; its own rect transform when unset.</summary>
    public RectTransform? Viewport
    {
        get
        {
            if (m_Viewport.IsAlive()) return m_Viewport;
            if (m_Object != null && !string.IsNullOrEmpty(ViewportPath)) m_Viewport = UIPath.Resolve(SceneObject, ViewportPath)?.Transform as RectTransform;
            return m_Viewport.IsAlive() ? m_Viewport : null;
        }
        set { m_Viewport = value; if (value == null) ViewportPath = null; }
    }

    /// <summary>Template forms of <see cref="Content"/> and <see cref="Viewport"/>: paths from this object.</summary>
    public string? ContentPath { get; set; }
    public string? ViewportPath { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds (roughly) the content takes to spring back inside.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get => m_Velocity; set => m_Velocity = value; }
    public bool IsDragging => m_Dragging;

    RectTransform? ViewRect => Viewport ?? Transform as RectTransform;

    protected internal override void Awake() => UIRuntime.EnsureInstalled();
    protected internal override void OnEnable() { if (!s_All.Contains(this)) s_All.Add(this); m_HasPrev = false; }
    protected internal override void OnDisable() { s_All.Remove(this); m_Dragging = false; m_Velocity = Vector2.Zero; }
    internal static void ResetAll() => s_All.Clear();

    public void StopMovement() => m_Velocity = Vector2.Zero;

    // ---------------------------------------------------------------- bounds

    /// <summary>The content's rectangle in the viewport's space, grown to the viewport where it is smaller.</summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        var content = Content;
        if (view == null || content == null) { m_ViewBounds = m_ContentBounds = default; return; }
        m_ViewBounds = view.Rect;
        var m = content.LocalToWorld * view.WorldToLocal;
        var r = content.Rect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var cb = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        // Smaller content sits by its pivot (a list anchored at the top stays at the top).
        var pivot = content.Pivot;
        if (cb.Width < m_ViewBounds.Width)
        {
            float extra = m_ViewBounds.Width - cb.Width;
            cb = new Rect(cb.X - extra * pivot.X, cb.Y, m_ViewBounds.Width, cb.Height);
        }
        if (cb.Height < m_ViewBounds.Height)
        {
            float extra = m_ViewBounds.Height - cb.Height;
            cb = new Rect(cb.X, cb.Y - extra * pivot.Y, cb.Width, m_ViewBounds.Height);
        }
        m_ContentBounds = cb;
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to be back inside.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        float minX = m_ContentBounds.XMin + delta.X, maxX = m_ContentBounds.XMax + delta.X;
        float minY = m_ContentBounds.YMin + delta.Y, maxY = m_ContentBounds.YMax + delta.Y;
        if (Horizontal)
        {
            if (minX > m_ViewBounds.XMin) offset.X = m_ViewBounds.XMin - minX;
            else if (maxX < m_ViewBounds.XMax) offset.X = m_ViewBounds.XMax - maxX;
        }
        if (Vertical)
        {
            if (maxY < m_ViewBounds.YMax) offset.Y = m_ViewBounds.YMax - maxY;
            else if (minY > m_ViewBounds.YMin) offset.Y = m_ViewBounds.YMin - minY;
        }
        // Float noise from the transforms is not worth a spring.
        if (MathF.Abs(offset.X) < 1e-3f) offset.X = 0;
        if (MathF.Abs(offset.Y) < 1e-3f) offset.Y = 0;
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var cur = content.AnchoredPosition;
        if (!Horizontal) position.X = cur.X;
        if (!Vertical) position.Y = cur.Y;
        if (position != cur)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    // ---------------------------------------------------------------- normalised position

    /// <summary>(0, 0) shows the bottom-left of the content, (1, 1) the top-right.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    float GetNormalized(int axis)
    {
        if (Content == null || ViewRect == null) return 0;
        UpdateBounds();
        float cMin = axis == 0 ? m_ContentBounds.XMin : m_ContentBounds.YMin;
        float cSize = axis == 0 ? m_ContentBounds.Width : m_ContentBounds.Height;
        float vMin = axis == 0 ? m_ViewBounds.XMin : m_ViewBounds.YMin;
        float vSize = axis == 0 ? m_ViewBounds.Width : m_ViewBounds.Height;
        if (cSize <= vSize + 1e-4f) return vMin > cMin ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    void SetNormalized(float value, int axis)
    {
        var content = Content;
        if (content == null || ViewRect == null) return;
        UpdateBounds();
        float cMin = axis == 0 ? m_ContentBounds.XMin : m_ContentBounds.YMin;
        float cSize = axis == 0 ? m_ContentBounds.Width : m_ContentBounds.Height;
        float vMin = axis == 0 ? m_ViewBounds.XMin : m_ViewBounds.YMin;
        float vSize = axis == 0 ? m_ViewBounds.Width : m_ViewBounds.Height;
        float hidden = cSize - vSize;
        float wantMin = vMin - value * hidden;
        float delta = wantMin - cMin;
        var ap = content.AnchoredPosition;
        if (axis == 0) ap.X += delta; else ap.Y += delta;
        if (MathF.Abs(delta) > 1e-5f)
        {
            content.AnchoredPosition = ap;
            m_Velocity = axis == 0 ? new Vector2(0, m_Velocity.Y) : new Vector2(m_Velocity.X, 0);
            UpdateBounds();
        }
    }

    // ---------------------------------------------------------------- dragging

    bool LocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        var view = ViewRect;
        return view != null && CanvasUtility.ScreenPointToLocalPointInRectangle(view, screen, null, out local);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => m_Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        // From where the finger went down, so the content stays under it (the drag threshold is not lost).
        if (!LocalPoint(eventData.PressPosition, out m_PointerStartLocal)) return;
        m_ContentStartPosition = Content.AnchoredPosition;
        m_Dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging || !IsActiveAndEnabled || Content == null) return;
        if (!LocalPoint(eventData.Position, out var local)) return;
        UpdateBounds();
        var position = m_ContentStartPosition + (local - m_PointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Pulled past an edge: the content follows less and less the further it goes.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, m_ViewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, m_ViewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => m_Dragging = false;

    /// <summary>Canvas units the content moves for one notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>The wheel moves the content directly (no coasting), and never past its edges.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null || m_Dragging) return;
        var wheel = eventData.ScrollDelta;
        // A list that only scrolls sideways takes the usual vertical wheel as sideways movement.
        if (!Vertical && Horizontal && wheel.X == 0) wheel = new Vector2(-wheel.Y, 0);
        // Rolling up shows what lies above (the content moves down); rolling right shows what lies right.
        var delta = new Vector2(-wheel.X, -wheel.Y) * ScrollSensitivity;
        UpdateBounds();
        m_Velocity = Vector2.Zero;
        var position = Content.AnchoredPosition + delta;
        position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        eventData.Use();
    }

    // ---------------------------------------------------------------- per frame

    /// <summary>Coasting, springing back and change notification; run by the UI after layout each frame.</summary>
    internal void Step(float dt)
    {
        var content = Content;
        if (content == null) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!m_Dragging && dt > 0 && (offset != Vector2.Zero || m_Velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? m_Velocity.X : m_Velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    float target = p + off;
                    p = SmoothDamp(p, target, ref v, MathF.Max(1e-3f, Elasticity), dt);
                    // Close enough: land exactly on the edge so the spring ends.
                    if (MathF.Abs(target - p) < 0.01f) { p = target; v = 0; }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; m_Velocity.X = v; } else { position.Y = p; m_Velocity.Y = v; }
            }
            if (MovementType == MovementType.Clamped)
            {
                var cur = content.AnchoredPosition;
                offset = CalculateOffset(position - cur);
                position += offset;
                if (offset.X != 0) m_Velocity.X = 0;
                if (offset.Y != 0) m_Velocity.Y = 0;
            }
            SetContentAnchoredPosition(position);
        }
        if (m_Dragging && Inertia && dt > 0)
        {
            var fresh = (content.AnchoredPosition - m_PrevPosition) / dt;
            m_Velocity = Vector2.Lerp(m_Velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        if (!m_HasPrev || m_ViewBounds != m_PrevViewBounds || m_ContentBounds != m_PrevContentBounds || content.AnchoredPosition != m_PrevPosition)
        {
            bool first = !m_HasPrev;
            m_PrevViewBounds = m_ViewBounds; m_PrevContentBounds = m_ContentBounds; m_PrevPosition = content.AnchoredPosition;
            m_HasPrev = true;
            if (!first) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot.
        if ((target - current > 0) == (result > target)) { result = target; velocity = (result - target) / dt; }
        return result;
    }

    public void CopySettingsTo(Component target)
    {
        Settings.Copy(this, target);
        if (target is not ScrollRect s) return;
        if (m_Content.IsAlive()) s.ContentPath = UIPath.Relative(SceneObject, m_Content!.SceneObject) ?? ContentPath;
        if (m_Viewport.IsAlive()) s.ViewportPath = UIPath.Relative(SceneObject, m_Viewport!.SceneObject) ?? ViewportPath;
    }
}
