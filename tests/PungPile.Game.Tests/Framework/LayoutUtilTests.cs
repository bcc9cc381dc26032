/*
 * Checks the RectTransform extensions that set anchors, pivots, offsets and edge insets, along
 * with two small helper types, RangeString and Variable. The layout tests build a child of known
 * size inside a 400 by 200 parent, apply one or more setters and read back anchors, offsets, size
 * or world edges. The y axis points up, so a top edge is a maximum and a bottom edge a minimum.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Framework;

[Collection("engine-static")]
public class LayoutUtilTests
{
    readonly HeadlessHost m_Host = new();

    /// <summary>
    /// Returns the child only; the parent is reached through ParentRect. The child's size is set
    /// after parenting, so the size under test is the one given here.
    /// </summary>
    static RectTransform Rect(Vector2 parentSize, Vector2 size)
    {
        var parent = new SceneObject("parent", rect: true);
        parent.RectTransform!.SizeDelta = parentSize;
        var child = new SceneObject("child", rect: true);
        child.Transform.SetParent(parent.Transform, false);
        child.RectTransform!.SizeDelta = size;
        return child.RectTransform;
    }

    /// <summary>
    /// The four numbers are the minimum and maximum anchor as fractions of the parent. Equal values
    /// on an axis pin the rectangle to a point, as in TopLeft at (0, 1); 0 and 1 stretch it along
    /// that axis, as HorStretchTop does in x.
    /// </summary>
    [Theory]
    [InlineData(AnchorPresets.TopLeft, 0f, 1f, 0f, 1f)]
    [InlineData(AnchorPresets.MiddleCenter, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(AnchorPresets.BottomRight, 1f, 0f, 1f, 0f)]
    [InlineData(AnchorPresets.VertStretchLeft, 0f, 0f, 0f, 1f)]
    [InlineData(AnchorPresets.VertStretchRight, 1f, 0f, 1f, 1f)]
    [InlineData(AnchorPresets.HorStretchTop, 0f, 1f, 1f, 1f)]
    [InlineData(AnchorPresets.HorStretchBottom, 0f, 0f, 1f, 0f)]
    [InlineData(AnchorPresets.StretchAll, 0f, 0f, 1f, 1f)]
    [InlineData(AnchorPresets.BottomStretch, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void SetAnchorPlacesTheAnchors(AnchorPresets preset, float minX, float minY, float maxX, float maxY)
    {
        var rt = Rect(new Vector2(400, 200), new Vector2(100, 50));
        rt.SetAnchor(preset, 7, -3);
        Assert.Equal(new Vector2(minX, minY), rt.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rt.AnchorMax);
        Assert.Equal(new Vector2(7, -3), rt.AnchoredPosition);
    }

    [Fact]
    public void StretchAllFillsTheParent()
    {
        var rt = Rect(new Vector2(400, 200), new Vector2(100, 50));
        // Pivot and position are moved first, so the checks prove that SetStretchAll resets both
        // instead of finding them untouched.
        rt.SetPivot(PivotPresets.TopLeft);
        rt.AnchoredPosition = new Vector2(30, 30);
        rt.SetStretchAll();
        Assert.Equal(new Vector2(400, 200), rt.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), rt.Pivot);
        Assert.Equal(Vector2.Zero, rt.GetOffsetMin());
        Assert.Equal(Vector2.Zero, rt.GetOffsetMax());
    }

    [Fact]
    public void OffsetsInsetAStretchedRectangle()
    {
        var rt = Rect(new Vector2(400, 200), new Vector2(100, 50));
        rt.SetStretchAll();
        // The arguments are left, top, right and bottom as signed offsets: left and bottom form
        // the minimum (10, 40), right and top the maximum (-30, -20). The size becomes 360 by 140.
        rt.SetOffset(10, -20, -30, 40);
        Assert.Equal(new Vector2(400 - 10 - 30, 200 - 20 - 40), rt.Size);
        Assert.Equal(new Vector2(10, 40), rt.GetOffsetMin());
        Assert.Equal(new Vector2(-30, -20), rt.GetOffsetMax());
    }

    [Fact]
    public void EdgeInsetsKeepTheSize()
    {
        var rt = Rect(new Vector2(400, 200), new Vector2(100, 50));
        rt.SetLeft(20);
        rt.SetTop(10);
        Assert.Equal(new Vector2(100, 50), rt.Size);
        // Edges are compared in world space because the setters may change the anchors, which
        // would make local positions hard to compare.
        var world = rt.WorldRect;
        var parent = rt.ParentRect!.WorldRect;
        Assert.Equal(parent.XMin + 20, world.XMin, 3);
        Assert.Equal(parent.YMax - 10, world.YMax, 3);

        // These insets replace the earlier ones: the rectangle moves to the opposite corner
        // instead of stretching between both edges.
        rt.SetRight(5);
        rt.SetBottom(15);
        world = rt.WorldRect;
        Assert.Equal(parent.XMax - 5, world.XMax, 3);
        Assert.Equal(parent.YMin + 15, world.YMin, 3);
        Assert.Equal(new Vector2(100, 50), rt.Size);
    }

    [Fact]
    public void RangeStringComparesItsRangeOnly()
    {
        // Both ends are inclusive, so 2 to 4 picks the three characters "abc" out of the longer
        // text.
        var a = new RangeString("xxabcxx", 2, 4);
        var b = new RangeString("abc", 0, 2);
        var c = new RangeString("abd", 0, 2);
        Assert.Equal("abc", a.ToString());
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The hash starts at 0 and takes 31 * h + ch per character: 97, then 3105, then 96354 for
        // "abc". It depends on the range alone, so equal ranges of different strings agree.
        Assert.Equal("abc".Aggregate(0, (h, ch) => 31 * h + ch), a.GetHashCode());
        Assert.False(a == c);
        // An empty and a null source count as equal, even though the null one is given a wider
        // range.
        Assert.True(new RangeString("", 0, 0) == new RangeString(null, 0, 3));
        Assert.False(new RangeString("", 0, 0) == a);
    }

    [Fact]
    public void VariableHoldsAndClearsItsValue()
    {
        var v = new Variable<string>("x");
        Assert.Equal("x", v.ToString());
        Assert.Equal(typeof(string), v.Type);
        v.SetValue("y");
        Assert.Equal("y", v.GetValue());
        v.Clear();
        Assert.Null(v.Value);
        Assert.Equal("<Null>", v.ToString());
        var n = new Variable<int>(5);
        // Clear puts back the type's default: null for a string, shown as "<Null>", but 0 for an
        // int.
        n.Clear();
        Assert.Equal("0", n.ToString());
    }
}
