/*
 * Moves one reward icon through its flight and hands it back to the pool. FlyMgr creates it, calls
 * Initialize once, then for each burst places the object, calls Config and starts one of the pops.
 * A scatter or stream pop has two legs chained by tween callbacks: Pop moves to a random point,
 * Fly goes on to the end point, and Arrive recycles the object. SnakePop has a single leg, whose
 * path FlyMgr builds.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>One pooled fly icon: an image with a canvas of its own that draws above every view.</summary>
public sealed class FlyItem : Behaviour
{
    public const int SortingOrder = 1000;
    public const int UILayer = 5;

    RectTransform? m_RectTransform;
    Image? m_Image;
    Canvas? m_Canvas;

    // The second leg of a pop, kept here so a burst does not build a closure per icon.
    Vector3 m_End;
    float m_FlyDuration;
    bool m_Accelerate;
    Action? m_OnScattered;
    Action? m_OnArrived;

    public Image? Image => m_Image;
    public Canvas? Canvas => m_Canvas;

    /// <summary>
    /// Must run before a pop, since the two callbacks the tweens end with are set here.
    /// </summary>
    public void Initialize()
    {
        m_RectTransform = SceneObject.RectTransform;
        m_Image = SceneObject.GetComponent<Image>() ?? SceneObject.AddComponent<Image>();
        m_Image.RaycastTarget = false;
        m_Canvas = SceneObject.GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        m_Canvas.OverrideSorting = true;
        m_Canvas.SortingLayerName = nameof(ViewLayer.Guide);
        m_Canvas.SortingOrder = SortingOrder;
        SceneObject.Layer = UILayer;
        // The delegates are made once per icon and reused for every flight.
        m_OnScattered = Fly;
        m_OnArrived = Arrive;
    }

    public void Config(Sprite? icon)
    {
        if (m_Image == null) return;
        m_Image.Sprite = icon;
        // With a null icon the rect keeps the size of its previous use.
        if (icon != null) m_Image.SetNativeSize();
    }

    public void Pop(Vector3 originalPos, Vector3 endPos, float difference, float scatterDuration, float flyDuration)
        => Pop(originalPos, endPos, difference, scatterDuration, flyDuration, accelerate: false);

    /// <summary>A scatter pop without spread.</summary>
    public void Pop(Vector3 originalPos, Vector3 endPos, float scatterDuration, float flyDuration)
        => Pop(originalPos, endPos, 0f, scatterDuration, flyDuration, accelerate: false);

    public void StreamPop(Vector3 originalPos, Vector3 endPos, float difference, float scatterDuration, float flyDuration)
        => Pop(originalPos, endPos, difference, scatterDuration, flyDuration, accelerate: true);

    /// <summary>
    /// Starts from the current position with no scatter leg, so the caller must place the object
    /// first. 30 segments need 31 points, just what FlyMgr's path buffer holds at first.
    /// </summary>
    public void SnakePop(Vector3 endPos, float flyDuration, bool left)
        => FlyMgr.I.PlayBezierFlyInS(Transform, endPos, flyDuration, left, 30, 0.5f, m_OnArrived);

    void Pop(Vector3 originalPos, Vector3 endPos, float difference, float scatterDuration, float flyDuration, bool accelerate)
    {
        // Only X and Y of the offset are used; both legs end at z 1.
        var offset = FlyMgr.GenerateRandomVector(difference);
        m_End = new Vector3(endPos.X, endPos.Y, 1);
        m_FlyDuration = flyDuration;
        m_Accelerate = accelerate;
        // A tween still running on this transform would pull against the new one.
        Transform.KillTweens();
        Transform.MoveTo(new Vector3(originalPos.X + offset.X, originalPos.Y + offset.Y, 1), scatterDuration).OnComplete(m_OnScattered);
    }

    void Fly()
    {
        var tween = Transform.MoveTo(m_End, m_FlyDuration).OnComplete(m_OnArrived);
        // InQuad starts slowly and speeds up towards the target.
        if (m_Accelerate) tween.SetEase(Ease.InQuad);
    }

    void Arrive() => FlyMgr.I.Recycle(SceneObject);

    /// <summary>Seconds of the flight leg of the current pop (tests read it).</summary>
    public float FlyDuration => m_FlyDuration;
}
