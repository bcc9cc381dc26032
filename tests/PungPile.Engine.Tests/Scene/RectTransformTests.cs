using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Scene;

/// <summary>Rect transforms: size and place from the parent's rectangle, anchors, pivot and size delta.</summary>
[Collection("engine-static")]
public class RectTransformTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => EngineRuntime.Reset();

    /// <summary>
    /// The cast relies on rect: true giving the object a RectTransform from the start. Passing
    /// false to SetParent leaves the local values as they are.
    /// </summary>
    static RectTransform Rect(string name, RectTransform? parent = null)
    {
        var so = new SceneObject(name, rect: true);
        if (parent != null) so.Transform.SetParent(parent, false);
        return (RectTransform)so.Transform;
    }

    /// <summary>
    /// A root with its pivot in the middle, so its local rectangle runs from (-200, -100) to (200,
    /// 100). The expected numbers below build on those edges.
    /// </summary>
    static RectTransform Panel()
    {
        var p = Rect("Panel");
        p.SizeDelta = new Vector2(400, 200);
        return p;
    }

    [Fact]
    public void AStretchedChildFollowsItsAnchorsAndTheirLaterChanges()
    {
        var panel = Panel();
        var fill = Rect("Fill", panel);
        fill.Stretch();
        fill.SizeDelta = new Vector2(-20, -40);
        // Size is the parent's size times the anchor span, plus SizeDelta: 400 * 1 - 20 = 380 and
        // 200 * 1 - 40 = 160.
        Assert.Equal(new Vector2(380, 160), fill.Size);

        fill.AnchorMin = new Vector2(0.5f, 0);
        // The anchors now span half the width: 400 * 0.5 - 20 = 180.
        Assert.Equal(new Vector2(180, 160), fill.Size);
        Assert.Equal(new Vector3(100, 0, 0), fill.LocalPosition);   // the middle of the right half
        fill.AnchorMax = new Vector2(0.5f, 1);
        // With no anchor span left the width is SizeDelta alone, and a negative result isn't
        // clamped to zero.
        Assert.Equal(new Vector2(-20, 160), fill.Size);

        // Axis 0 is the width and axis 1 the height. The height anchors still span the whole
        // panel, so reaching 50 takes a SizeDelta of 50 - 200 = -150.
        fill.SetSizeWithCurrentAnchors(0, 100);
        fill.SetSizeWithCurrentAnchors(1, 50);
        Assert.Equal(new Vector2(100, 50), fill.Size);
        panel.SizeDelta = new Vector2(800, 200);
        Assert.Equal(new Vector2(100, 50), fill.Size);               // a point anchor keeps the size
    }

    [Fact]
    public void APointAnchorPlacesThePivotFromTheParentsCorner()
    {
        var panel = Panel();
        var badge = Rect("Badge", panel);
        badge.AnchorMin = badge.AnchorMax = Vector2.One;
        badge.Pivot = Vector2.One;
        badge.SizeDelta = new Vector2(50, 30);
        badge.AnchoredPosition = new Vector2(-10, -5);
        // The anchor is the panel's top right corner (200, 100), and adding (-10, -5) puts the
        // pivot at (190, 95).
        Assert.Equal(new Vector3(190, 95, 0), badge.LocalPosition);
        // Rect is measured from the pivot, so a pivot at the top right puts the whole area on the
        // negative side.
        Assert.Equal(new Rect(-50, -30, 50, 30), badge.Rect);

        // Writing LocalPosition works back to the anchored position, (0, 0) - (200, 100), while Z
        // is kept apart from it.
        badge.LocalPosition = new Vector3(0, 0, 2);
        Assert.Equal(new Vector2(-200, -100), badge.AnchoredPosition);
        Assert.Equal(2f, badge.LocalPosition.Z);

        badge.Pivot = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Rect(-25, -15, 50, 30), badge.Rect);
    }

    [Fact]
    public void WorldCornersAndBoundsFollowATurnedRectangle()
    {
        var panel = Panel();
        var bar = Rect("Bar", panel);
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 0.5f);
        bar.SizeDelta = new Vector2(100, 20);
        bar.LocalEulerZ = 90;
        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        // Corner 0 is the bottom left, (-50, -10) before the turn; 90 degrees takes (x, y) to (-y,
        // x), giving (10, -50).
        Assert.True(Vector3.Distance(new Vector3(10, -50, 0), corners[0]) < 1e-3f, $"{corners[0]}");
        // WorldRect is the upright box around the turned corners, so width and height trade
        // places.
        var bounds = bar.WorldRect;
        Assert.Equal(20f, bounds.Width, 3);
        Assert.Equal(100f, bounds.Height, 3);
        Assert.Equal(-50f, bounds.YMin, 3);
        Assert.Throws<ArgumentException>(() => bar.GetWorldCorners(new Vector3[3]));
    }

    /// <summary>
    /// The bounds of a turned 100 x 20 bar placed at (30, -40): w|cos| + h|sin| wide, w|sin| + h|cos| high, around its
    /// centre. Each angle puts the lowest and highest corner at a different one of the four.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(120f)]
    [InlineData(210f)]
    [InlineData(300f)]
    public void WorldBoundsHoldEveryCornerOfATurnedRectangle(float degrees)
    {
        var panel = Panel();
        var bar = Rect("Bar", panel);
        bar.SizeDelta = new Vector2(100, 20);
        bar.AnchoredPosition = new Vector2(30, -40);
        bar.LocalEulerZ = degrees;

        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
        float w = 100 * cos + 20 * sin, h = 100 * sin + 20 * cos;
        var bounds = bar.WorldRect;
        Assert.Equal(30 - w / 2, bounds.XMin, 3);
        Assert.Equal(30 + w / 2, bounds.XMax, 3);
        Assert.Equal(-40 - h / 2, bounds.YMin, 3);
        Assert.Equal(-40 + h / 2, bounds.YMax, 3);
    }

    /// <summary>
    /// A layout change read right after the layout was last read (the cached one) is seen at once, in a 400 x 200
    /// panel: a pivot moves a stretched child's place, a stretch fills the parent, and a size set along a stretched
    /// axis is the size it gets.
    /// </summary>
    [Theory]
    [InlineData("pivot")]
    [InlineData("stretch")]
    [InlineData("size-x")]
    [InlineData("size-y")]
    public void ALayoutChangeIsSeenRightAfterTheLayoutWasRead(string change)
    {
        var panel = Panel();
        var child = Rect("Child", panel);
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(0.5f, 1);
        child.SizeDelta = new Vector2(-20, -40);
        Assert.Equal(new Vector2(180, 160), child.Size);
        Assert.Equal(new Vector3(-100, 0, 0), child.LocalPosition);
        switch (change)
        {
            case "pivot":
                child.Pivot = Vector2.Zero;
                // The pivot goes to the corner of the anchor box, and the rectangle grows from there.
                Assert.Equal(new Vector3(-200, -100, 0), child.LocalPosition);
                Assert.Equal(new Rect(0, 0, 180, 160), child.Rect);
                break;
            case "stretch":
                child.Stretch();
                Assert.Equal(new Vector2(400, 200), child.Size);
                Assert.Equal(Vector3.Zero, child.LocalPosition);
                break;
            case "size-x":
                child.SetSizeWithCurrentAnchors(0, 300);
                Assert.Equal(new Vector2(300, 160), child.Size);
                break;
            default:
                child.SetSizeWithCurrentAnchors(1, 50);
                Assert.Equal(new Vector2(180, 50), child.Size);
                break;
        }
    }
}
