using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// Base of the scrolling lists, on the content node of a scroll area. Every scroll change works out which
/// cell indices are in sight and tells cells entering and leaving it; cells are never moved or destroyed by
/// scrolling.
/// </summary>
public abstract class UIScrollView : Behaviour
{
    public enum ScrollDirection { Vertical = 0, Horizontal = 1 }

    /// <summary>The scroll area; when the template gives none, the content's grandparent's (content, viewport, area).</summary>
    public ScrollRect? ScrollRect;
    /// <summary>Template form of <see cref="ScrollRect"/>: a path from this object.</summary>
    public string? ScrollRectPath { get; set; }
    public RectTransform? RectTrans;
    public int TotalCount;
    /// <summary>One cell step along each axis.</summary>
    public Vector2 CellSizeWithSpacing;
    public readonly Dictionary<int, UICell?> ActiveDic = new();
    public readonly Queue<UICell> InactiveQueue = new();
    /// <summary>Set in templates; not read.</summary>
    public int Buffer { get; set; }

    readonly List<int> m_ExitScratch = new();
    Action<Vector2>? m_OnValueChanged;
    Tween? m_RestoreInertia;

    protected override void Awake()
    {
        if (ScrollRect == null && !string.IsNullOrEmpty(ScrollRectPath)) ScrollRect = UIPath.Find<ScrollRect>(SceneObject, ScrollRectPath);
        if (ScrollRect == null) ScrollRect = Transform.Parent?.Parent?.SceneObject.GetComponent<ScrollRect>();
        RectTrans = Transform as RectTransform;
        if (ScrollRect != null)
        {
            m_OnValueChanged = OnScrollChanged;
            ScrollRect.OnValueChanged.AddListener(m_OnValueChanged);
        }
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (ScrollRect.IsAlive() && m_OnValueChanged != null) ScrollRect!.OnValueChanged.RemoveListener(m_OnValueChanged);
        m_RestoreInertia?.Kill();
    }

    public virtual void Initialize() { }

    /// <summary>The first and last index in sight.</summary>
    public abstract (int First, int Last) VisibleRange();

    /// <summary>The viewport's rectangle (the scroll area's when it names none); null without a scroll area.</summary>
    protected RectTransform? ViewportRect
    {
        get
        {
            if (!ScrollRect.IsAlive()) return null;
            return ScrollRect!.Viewport ?? ScrollRect.Transform as RectTransform;
        }
    }

    public virtual void OnScrollChanged(Vector2 scrollPos)
    {
        var (first, last) = VisibleRange();
        m_ExitScratch.Clear();
        foreach (var pair in ActiveDic)
            if (pair.Key < first || pair.Key > last) m_ExitScratch.Add(pair.Key);
        for (int i = 0; i < m_ExitScratch.Count; i++)
        {
            int index = m_ExitScratch[i];
            var cell = ActiveDic[index];
            ActiveDic.Remove(index);
            if (cell.IsAlive()) cell!.OnScrollExit();
        }
        m_ExitScratch.Clear();
        if (RectTrans == null) return;
        for (int i = Math.Max(first, 0); i <= last && i < TotalCount; i++)
        {
            if (ActiveDic.ContainsKey(i) || i >= RectTrans.ChildCount) continue;
            var cell = RectTrans.GetChild(i).SceneObject.GetComponent<UICell>();
            ActiveDic[i] = cell;
            cell?.OnScrollEnter();
        }
    }

    /// <summary>Cell i below the content: the existing child i, activated, or a new pooled one named "Cell_i".</summary>
    protected T TakeCell<T>(int i) where T : UICell, new()
    {
        var content = RectTrans!;
        if (i < content.ChildCount)
        {
            var child = content.GetChild(i).SceneObject;
            child.SetActive(true);
            return child.GetOrAddComponent<T>();
        }
        var obj = InstantiateMgr.Get(PathSetting.GetUICell(typeof(T).Name));
        obj.Transform.ResetParent(content, false);
        obj.Name = string.Format("Cell_{0}", i);
        return obj.GetOrAddComponent<T>();
    }

    protected void DeactivateChildren()
    {
        if (RectTrans == null) return;
        for (int i = 0; i < RectTrans.ChildCount; i++) RectTrans.GetChild(i).SceneObject.SetActive(false);
    }

    /// <summary>Stops the scroll area's inertia for a moment so a jump is not carried on by the last fling.</summary>
    protected void PauseInertia()
    {
        if (!ScrollRect.IsAlive()) return;
        ScrollRect!.Inertia = false;
        ScrollRect.StopMovement();
        m_RestoreInertia?.Kill();
        m_RestoreInertia = Tweens.DelayedCall(0.1f, RestoreInertia).SetTarget(this);
    }

    public void RestoreInertia()
    {
        m_RestoreInertia = null;
        if (ScrollRect.IsAlive()) ScrollRect!.Inertia = true;
    }
}
