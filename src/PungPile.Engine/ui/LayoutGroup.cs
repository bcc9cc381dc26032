/*
 * Measures and places the children of one rectangle, leaving the actual arithmetic to subclasses.
 * LayoutRebuilder calls SetLayout once per axis, width before height; it collects the children,
 * has CalculateLayoutInput store the group's sizes, then lets SetChildren position them. The same
 * sizes are served to parent groups through the ILayoutElement getters, which measure on demand.
 */
namespace PungPile.Engine.UI;

/// <summary>Base of the layout groups: arranges the active children (those not ignoring layout) of its rect transform.</summary>
public abstract class LayoutGroup : Component, ILayoutElement, ICloneSettings
{
    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// Belongs to the latest measurement of either axis; subclasses read it and CollectChildren
    /// refills it.
    /// </summary>
    protected readonly List<RectTransform> m_RectChildren = new();
    readonly int[] m_CalcPass = new int[2];
    readonly float[] m_Min = new float[2], m_Pref = new float[2], m_Flex = new float[2];

    public RectTransform? RectTransform => m_Object?.Transform as RectTransform;

    protected internal override void Awake() => UIRuntime.EnsureInstalled();
    protected internal override void OnEnable() => LayoutRebuilder.Add(this);
    protected internal override void OnDisable() => LayoutRebuilder.Remove(this);

    protected void CollectChildren()
    {
        m_RectChildren.Clear();
        var children = Transform.m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.SceneObject.ActiveInHierarchy || rt.IsDestroyed) continue;
            if (LayoutUtility.IgnoresLayout(rt.SceneObject)) continue;
            m_RectChildren.Add(rt);
        }
    }

    /// <summary>
    /// The cached sizes count only inside a run and for the pass they were stamped with. Outside a
    /// run the children may have changed unnoticed, so the work is done again at each read.
    /// </summary>
    void EnsureCalculated(int axis)
    {
        if (LayoutRebuilder.InPass && m_CalcPass[axis] == LayoutRebuilder.Pass) return;
        m_CalcPass[axis] = LayoutRebuilder.Pass;
        CollectChildren();
        CalculateLayoutInput(axis);
    }

    /// <summary>Fills the group's own sizes along an axis from its children (<see cref="SetLayoutInput"/>).</summary>
    protected abstract void CalculateLayoutInput(int axis);
    /// <summary>Positions (and maybe sizes) the children along an axis.</summary>
    protected abstract void SetChildren(int axis);

    protected void SetLayoutInput(int axis, float min, float preferred, float flexible)
    {
        m_Min[axis] = min; m_Pref[axis] = preferred; m_Flex[axis] = flexible;
    }

    internal void SetLayout(int axis)
    {
        if (RectTransform == null) return;
        EnsureCalculated(axis);
        SetChildren(axis);
    }

    /// <summary>Where a block of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var rt = RectTransform!;
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = axis == 0 ? rt.Size.X : rt.Size.Y;
        // Negative when the content is larger than the rectangle: a surplus of -40 aligned to the
        // far edge starts the block 40 before the padding.
        float surplus = available - required;
        // Column (remainder by 3) and row (quotient by 3) become 0, 0.5 or 1; a value of 7 gives
        // 0.5 across and 1 down.
        float align = axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * align;
    }

    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    public float MinWidth { get { EnsureCalculated(0); return m_Min[0]; } }
    public float PreferredWidth { get { EnsureCalculated(0); return m_Pref[0]; } }
    public float FlexibleWidth { get { EnsureCalculated(0); return m_Flex[0]; } }
    public float MinHeight { get { EnsureCalculated(1); return m_Min[1]; } }
    public float PreferredHeight { get { EnsureCalculated(1); return m_Pref[1]; } }
    public float FlexibleHeight { get { EnsureCalculated(1); return m_Flex[1]; } }
    public int LayoutPriority => 0;

    /// <summary>
    /// Gives the target a separate Padding, as two groups sharing one object would change margins
    /// together.
    /// </summary>
    public virtual void CopySettingsTo(Component target)
    {
        Settings.Copy(this, target);
        if (target is LayoutGroup g) g.Padding = Padding.Clone();
    }
}
