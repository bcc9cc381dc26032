using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

public class HandCellData : UIData
{
}

/// <summary>The tutorial's pointing hand. Its "Image" has a canvas of its own so it draws above the guide mask.</summary>
public class HandCell : UICell
{
    public const string GuideLayer = "Guide";
    public const int GuideOrder = 3000;
    public const int NormalOrder = 1000;

    Canvas? m_Canvas;
    RectTransform? m_Image;

    public Canvas? HandCanvas => m_Canvas;

    /// <summary>
    /// Returns every pooled hand still out under the guide layer: a level left or begun anew must not
    /// keep the tutorial's hand over the next screen.
    /// </summary>
    public static void ReleaseAll()
    {
        var layer = UIMgr.GetUIParent(ViewLayer.Guide);
        var mgr = UIMgr.CellMgr;
        if (layer == null || mgr == null) return;
        for (int i = layer.ChildCount - 1; i >= 0; i--)
        {
            if (i >= layer.ChildCount) continue;
            var hand = layer.GetChild(i).SceneObject.GetComponent<HandCell>();
            if (hand != null && hand.SceneObject.ActiveSelf) mgr.Release(hand);
        }
    }

    public override void Bind()
    {
        var image = Find("Image");
        m_Canvas = image?.GetComponent<Canvas>();
        m_Image = image?.RectTransform;
    }

    public override void Initialize() => Tap();

    /// <summary>The look: the hand taps towards its point, over and over.</summary>
    void Tap()
    {
        if (m_Image == null) return;
        Tweens.Kill(m_Image);
        m_Image.LocalScale = Vector3.One;
        m_Image.ScaleTo(0.85f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(m_Image);
    }

    public override void Commit()
    {
        if (m_Canvas == null) return;
        m_Canvas.OverrideSorting = true;
        m_Canvas.SortingLayerName = GuideLayer;
        m_Canvas.SortingOrder = GuideOrder;
    }

    /// <summary>A hint drawn with the view it belongs to rather than above every screen.</summary>
    public void SetLevel(string sortingLayer, int order)
    {
        if (m_Canvas == null) return;
        m_Canvas.OverrideSorting = true;
        m_Canvas.SortingLayerName = sortingLayer;
        m_Canvas.SortingOrder = order;
    }

    /// <summary>Down from the guide level to the card screen's own (a hint, not a lesson).</summary>
    public void SetNormal()
    {
        if (m_Canvas == null) return;
        m_Canvas.OverrideSorting = true;
        m_Canvas.SortingLayerName = nameof(ViewLayer.Child);
        m_Canvas.SortingOrder = NormalOrder;
    }

    public override void Dispose()
    {
        if (m_Image != null) Tweens.Kill(m_Image);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_Initialize) Tap();
    }
}
