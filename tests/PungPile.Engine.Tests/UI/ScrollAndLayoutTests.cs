/*
 * Drives scroll lists, layout groups and toggles through simulated input and checks where things
 * end up. Scroll tests build a list with MakeList, run frames so that the content gets its size,
 * then inject drags, presses or wheel turns and step the host. Layout tests compare screen
 * rectangles after a frame; on the 1080 x 1920 kit one canvas unit is one pixel, so the numbers
 * can be read straight off. Input and events are static, which is why the class shares a
 * collection with the other UI tests.
 */
using System.Numerics;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.UI;

[Collection("engine-static")]
public class ScrollAndLayoutTests
{
    /// <summary>A 400 x 400 vertical list at the screen centre with <paramref name="rows"/> buttons of 100, content anchored at the top.</summary>
    static (ScrollRect Scroll, RectTransform Content, List<int> Clicks) MakeList(UIKit kit, int rows, MovementType movement = MovementType.Elastic)
    {
        var area = UIKit.Node("Scroll", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        UIKit.AddImage(area, new Color(0.2f, 0.2f, 0.2f));
        var viewport = UIKit.Stretch("Viewport", area);
        viewport.SceneObject.AddComponent<RectMask2D>();
        // Made with a single anchor point and then stretched across the viewport's top edge. With
        // the pivot at the top, added rows grow the content downwards, and an anchored y of 0
        // means scrolled to the top.
        var content = UIKit.Node("Content", viewport, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0), pivot: new Vector2(0.5f, 1));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        // The height follows the rows, 100 each, so 12 rows make 1200 and leave 800 to scroll in a
        // viewport of 400.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var clicks = new List<int>();
        for (int i = 0; i < rows; i++)
        {
            // A copy for each row; a lambda that captured i would add the final count whichever
            // row was clicked.
            int k = i;
            var cell = UIKit.Node($"Cell_{i}", content, new Vector2(0, 1), Vector2.Zero, new Vector2(100, 100));
            UIKit.AddButton(cell, new Color(0.5f + 0.04f * i, 0.5f, 0.5f), () => clicks.Add(k));
        }
        var scroll = area.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        return (scroll, content, clicks);
    }

    [Fact]
    public void ADragScrollsAndSuppressesTheClickOfTheButtonUnderIt()
    {
        var kit = new UIKit(1080, 1920);
        var (scroll, content, clicks) = MakeList(kit, 12);
        kit.Frames(2);
        Near.Equal(new Vector2(400, 1200), content.Size);

        // A tap on the first row clicks it.
        kit.Tap(new Vector2(540, 810));
        Assert.Equal(new[] { 0 }, clicks);

        // A drag starting on a row scrolls and clicks nothing.
        scroll.Inertia = false;
        kit.Drag(new Vector2(540, 1000), new Vector2(540, 800), 4);
        Assert.Equal(new[] { 0 }, clicks);
        Near.Equal(200f, content.AnchoredPosition.Y, 0.5f);
        // The position is 1 at the top and 0 at the end; 200 of the 800 scrollable pixels gives
        // 0.75.
        Near.Equal(1f - 200f / 800f, scroll.VerticalNormalizedPosition, 1e-3f);

        // Movement below the drag threshold still clicks.
        Input.InjectPress(new Vector2(540, 1000));
        kit.Frames(1);
        Input.InjectMove(new Vector2(540, 1004));
        kit.Frames(1);
        Input.InjectRelease();
        kit.Frames(2);
        Assert.Equal(2, clicks.Count);
        Near.Equal(200f, content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void TheMouseWheelScrollsTheListUnderThePointerAndStopsAtItsEnds()
    {
        var kit = new UIKit(1080, 1920);
        var (scroll, content, clicks) = MakeList(kit, 12);
        kit.Frames(2);
        // The pointer is placed over the list first, not pressed, since the wheel acts on what
        // lies under it.
        Input.ReportPointer(new Vector2(540, 960), false);
        kit.Frames(1);
        // Rolling down (toward the player) shows later rows: the content moves up by the sensitivity a notch.
        Input.ReportScroll(new Vector2(0, -2));
        kit.Frames(1);
        Near.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 0.5f);
        // Far past the end: it stops at the last row, with no spring.
        Input.ReportScroll(new Vector2(0, -50));
        kit.Frames(1);
        // 1200 of content less 400 of viewport leaves 800, the furthest it can go.
        Near.Equal(800f, content.AnchoredPosition.Y, 0.5f);
        Input.ReportScroll(new Vector2(0, 50));
        kit.Frames(1);
        Near.Equal(0f, content.AnchoredPosition.Y, 0.5f);
        Assert.Empty(clicks);
        // A wheel away from the list moves nothing.
        Input.ReportPointer(new Vector2(100, 100), false);
        kit.Frames(1);
        // Rolled towards later rows on purpose: the content rests at the top, where a roll the
        // other way would change nothing even if the list did receive it.
        Input.ReportScroll(new Vector2(0, -2));
        kit.Frames(1);
        Near.Equal(0f, content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void AFlingCoastsThenSettlesInsideTheContent()
    {
        var kit = new UIKit(1080, 1920);
        var (scroll, content, _) = MakeList(kit, 12);
        var changes = new List<Vector2>();
        scroll.OnValueChanged.AddListener(changes.Add);
        kit.Frames(2);
        kit.Drag(new Vector2(540, 1100), new Vector2(540, 900), 4);
        // Inertia is left on here, so this is where the coasting starts from.
        float atRelease = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 100, $"velocity {scroll.Velocity}");
        kit.Frames(5);
        Assert.True(content.AnchoredPosition.Y > atRelease + 10, "the content keeps moving after release");

        // Waits for both rest and a place within the content, as a fling can run past an end and
        // need to spring back. The limit of 600 turns endless motion into a failure.
        Assert.True(kit.Host.RunUntil(() => scroll.Velocity == Vector2.Zero && content.AnchoredPosition.Y is >= -0.01f and <= 800.01f, 600), "never came to rest");
        float rest = content.AnchoredPosition.Y;
        kit.Frames(30);
        // Compared exactly: once settled, the content may not creep at all.
        Assert.Equal(rest, content.AnchoredPosition.Y);
        Assert.InRange(rest, -0.01f, 800.01f);
        Assert.NotEmpty(changes);
        // The last event must carry the final position, or a listener would be left with a stale
        // one.
        Near.Equal(scroll.NormalizedPosition, changes[^1]);
    }

    [Theory]
    [InlineData(MovementType.Elastic)]
    [InlineData(MovementType.Clamped)]
    public void PullingPastTheTopStretchesOrStopsAndComesBack(MovementType movement)
    {
        var kit = new UIKit(1080, 1920);
        var (scroll, content, _) = MakeList(kit, 12, movement);
        kit.Frames(2);
        // Pull the list down by 200 px: past its top edge.
        kit.Drag(new Vector2(540, 800), new Vector2(540, 1000), 4, release: false);
        float pulled = content.AnchoredPosition.Y;
        if (movement == MovementType.Elastic) Assert.InRange(pulled, -199f, -1f); // follows, but less than the finger
        else Assert.Equal(0f, pulled);
        Input.InjectRelease();
        kit.Frames(1);
        // A clamped list meets this at once; an elastic one has to travel back to 0 and lose its
        // speed.
        Assert.True(kit.Host.RunUntil(() => MathF.Abs(content.AnchoredPosition.Y) < 1e-3f && scroll.Velocity == Vector2.Zero, 120), $"stuck at {content.AnchoredPosition.Y}");
        float rest = content.AnchoredPosition.Y;
        kit.Frames(10);
        Assert.Equal(rest, content.AnchoredPosition.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        // Setting the position moves the content right away, with no frame in between; 0 is the
        // bottom, 800 down.
        scroll.VerticalNormalizedPosition = 0;
        Near.Equal(800f, content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void VerticalLayoutPlacesChildrenWithPaddingSpacingAndAlignment()
    {
        var kit = new UIKit(1080, 1920);
        // The pivot is the top-left corner, so that corner stays put when the fitter later changes
        // the height.
        var box = UIKit.Node("Box", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 400), pivot: new Vector2(0, 1));
        var group = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 20);
        group.Spacing = 5;
        var sizes = new[] { new Vector2(100, 50), new Vector2(120, 60), new Vector2(80, 40) };
        // The children start at an arbitrary (33, 44), which the layout has to overwrite.
        var kids = sizes.Select((s, i) => UIKit.Node($"K{i}", box, new Vector2(0.5f, 0.5f), new Vector2(33, 44), s)).ToArray();
        // Neither the inactive child nor the one that ignores layout may take up a slot or add to
        // the preferred height.
        var hidden = UIKit.Node("Hidden", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        hidden.SceneObject.SetActive(false);
        var ignored = UIKit.Node("Ignored", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        kit.Frames(1);

        // Offsets from the box's top-left corner (x right, y down).
        Vector2 Offset(RectTransform k)
        {
            var b = CanvasUtility.GetScreenRect(box);
            var r = CanvasUtility.GetScreenRect(k);
            return new Vector2(r.X - b.X, r.Y - b.Y);
        }
        Near.Equal(new Vector2(10, 20), Offset(kids[0]));
        // 20 of padding, 50 of the first child and 5 of spacing give 75; another 60 + 5 gives 140.
        Near.Equal(new Vector2(10, 75), Offset(kids[1]));
        Near.Equal(new Vector2(10, 140), Offset(kids[2]));
        // The group does not control child sizes yet, so it moves the children and leaves their
        // sizes alone.
        Near.Equal(new Vector2(100, 50), kids[0].Size);
        Assert.Equal(20 + 50 + 5 + 60 + 5 + 40 + 20, group.PreferredHeight, 3);

        group.ChildAlignment = TextAnchor.MiddleCenter;
        kit.Frames(1);
        float contentHeight = 50 + 5 + 60 + 5 + 40;
        // The padded area is 280 x 360 and the column 160 high, so the first child lands at (10 +
        // 90, 20 + 100) = (100, 120).
        Near.Equal(new Vector2(10 + (280 - 100) / 2f, 20 + (360 - contentHeight) / 2f), Offset(kids[0]));

        group.ChildAlignment = TextAnchor.UpperLeft;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        box.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        kit.Frames(1);
        // With width controlled and expanded, the children fill 300 less 20 of padding, and the
        // fitter pulls the box from 400 down to its preferred 200.
        Assert.All(kids, k => Near.Equal(280f, k.Size.X));
        Near.Equal(200f, box.Size.Y);
    }

    /// <summary>
    /// Two gaps of 10 leave 380 for the children. In the second case the preferred widths use 200
    /// and the other 180 is split 1 to 3, giving 50 + 45 and 50 + 135. In the third the preferred
    /// 600 does not fit, so each child gets 380 / 3 and the flexible widths play no part.
    /// </summary>
    [Theory]
    // preferred widths, flexible widths, expected widths in a 400-wide row with 10 spacing
    [InlineData(new[] { 100f, 50f, 50f }, new[] { 0f, 1f, 1f }, new[] { 100f, 140f, 140f })] // 180 to share: 90 each
    [InlineData(new[] { 100f, 50f, 50f }, new[] { 0f, 1f, 3f }, new[] { 100f, 95f, 185f })] // 45 a flexible unit
    [InlineData(new[] { 200f, 200f, 200f }, new[] { 1f, 1f, 1f }, new[] { 126.6667f, 126.6667f, 126.6667f })] // squeezed: shrink towards the minimum 0
    public void HorizontalLayoutSharesTheRowByPreferredAndFlexibleSizes(float[] preferred, float[] flexible, float[] expected)
    {
        var kit = new UIKit(1080, 1920);
        var row = UIKit.Node("Row", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100), pivot: new Vector2(0, 1));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        var kids = new RectTransform[preferred.Length];
        for (int i = 0; i < kids.Length; i++)
        {
            kids[i] = UIKit.Node($"K{i}", row, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1, 1));
            var le = kids[i].SceneObject.AddComponent<LayoutElement>();
            le.PreferredWidth = preferred[i];
            le.FlexibleWidth = flexible[i];
        }
        kit.Frames(1);
        // Runs along the row: each child must start where the one before it ended, plus the
        // spacing.
        float x = CanvasUtility.GetScreenRect(row).X;
        for (int i = 0; i < kids.Length; i++)
        {
            var r = CanvasUtility.GetScreenRect(kids[i]);
            Near.Equal(expected[i], r.Width, 0.01f);
            Near.Equal(x, r.X, 0.01f);
            Near.Equal(100f, r.Height, 0.01f);
            x += expected[i] + 10;
        }
    }

    /// <summary>
    /// Padding leaves 330 of the width of 340. Three cells and two gaps take 320 and a fourth would
    /// need 430, so the flexible grid arrives at the same three columns as the fixed one.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridConstraint.FixedColumnCount)]
    [InlineData(GridCorner.UpperRight, GridConstraint.FixedColumnCount)]
    [InlineData(GridCorner.UpperLeft, GridConstraint.Flexible)]
    public void GridLayoutFillsRowsOfEqualCells(GridCorner corner, GridConstraint constraint)
    {
        var kit = new UIKit(1080, 1920);
        var box = UIKit.Node("Grid", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 10), pivot: new Vector2(0, 1));
        var grid = box.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new RectOffset(5, 5, 0, 0);
        grid.StartCorner = corner;
        grid.Constraint = constraint;
        grid.ConstraintCount = 3;
        box.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var kids = Enumerable.Range(0, 7).Select(i => UIKit.Node($"C{i}", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1, 1))).ToArray();
        kit.Frames(1);

        // 3 per row (the width holds 3 cells), 3 rows.
        Near.Equal(3 * 100 + 2 * 10, box.Size.Y);
        var b = CanvasUtility.GetScreenRect(box);
        for (int i = 0; i < kids.Length; i++)
        {
            int col = i % 3, row = i / 3;
            // Starting from the right mirrors the columns, so the lone seventh cell sits at the
            // right end of its row.
            if (corner == GridCorner.UpperRight) col = 2 - col;
            var r = CanvasUtility.GetScreenRect(kids[i]);
            Near.Equal(new Rect(b.X + 5 + 110 * col, b.Y + 110 * row, 100, 100), r);
        }
    }

    [Fact]
    public void TogglesSwitchRaiseEventsAndKeepOneOnInAGroup()
    {
        var kit = new UIKit(540, 960);
        var groupObj = UIKit.Stretch("Tabs", kit.RootRect);
        var group = groupObj.SceneObject.AddComponent<ToggleGroup>();
        var events = new List<(int, bool)>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            var rt = UIKit.Node($"T{i}", groupObj, new Vector2(0.5f, 0.5f), new Vector2(-300 + 300 * i, 0), new Vector2(200, 100));
            UIKit.AddImage(rt, Color.White);
            var mark = UIKit.Node("Check", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
            // The mark lies over the toggle's centre, where the taps go, so it is taken out of ray
            // casts.
            UIKit.AddImage(mark, Color.Green).RaycastTarget = false;
            var t = rt.SceneObject.AddComponent<Toggle>();
            t.GraphicPath = "Check";
            // Without a transition the mark's alpha jumps to 0 or 1, so it can be compared right
            // after a tap.
            t.ToggleTransition = ToggleTransition.None;
            // The state is set before the listener is added, so this assignment records no event.
            t.IsOn = i == 0;
            t.Group = group;
            t.OnValueChanged.AddListener(v => events.Add((k, v)));
            toggles[i] = t;
        }
        kit.Frames(1);
        Assert.Equal(new[] { 1f, 0f, 0f }, toggles.Select(t => t.Graphic!.FadeColor.A));

        kit.Tap(UIKit.ScreenCenter(toggles[2].RectTransformOf()));
        // Tapping the third toggle also makes the group switch off the first, and both changes
        // raise events.
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Assert.Contains((0, false), events);
        Assert.Contains((2, true), events);
        Assert.Equal(new[] { 0f, 0f, 1f }, toggles.Select(t => t.Graphic!.FadeColor.A));

        // The group keeps one on: tapping the on toggle leaves it on and raises nothing.
        events.Clear();
        kit.Tap(UIKit.ScreenCenter(toggles[2].RectTransformOf()));
        Assert.True(toggles[2].IsOn);
        Assert.Empty(events);

        // With this allowed, the same tap that did nothing before now leaves the group with no
        // toggle on.
        group.AllowSwitchOff = true;
        kit.Tap(UIKit.ScreenCenter(toggles[2].RectTransformOf()));
        Assert.False(toggles[2].IsOn);
        Assert.Equal(new[] { (2, false) }, events);

        events.Clear();
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Empty(events);
        Assert.True(toggles[1].IsOn);
    }
}

static class ToggleTestExtensions
{
    /// <summary>
    /// The cast throws if the component sits on an object with a plain Transform, so it is meant
    /// for UI objects.
    /// </summary>
    public static RectTransform RectTransformOf(this Component c) => (RectTransform)c.Transform;
}
