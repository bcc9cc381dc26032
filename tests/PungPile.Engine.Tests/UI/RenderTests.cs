/*
 * Checks the draw list the UI produces: the order of canvases and sprites, group alpha, image
 * slicing and filling, mask clips and mesh rebuilds. Tests build a tree under a UIKit, run a frame
 * so that layout is done, then call UIKit.Draw and compare the items with numbers worked out by
 * hand. Canvas units are those of a 1080 x 1920 screen, so a 540 x 960 kit halves them and a 1080
 * x 1920 kit keeps them. Two tests also ray cast, to hold hits and drawing to the same order. The
 * engine state is static, so the class shares a collection with the other UI tests.
 */
using System.Numerics;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.UI;

[Collection("engine-static")]
public class RenderTests
{
    /// <summary>
    /// Turns an item's centre and size into a rectangle from its top-left corner: centre (540, 885)
    /// with size 200 x 50 gives (440, 860, 200, 50).
    /// </summary>
    static Rect ScreenRectOf(in DrawItem it) => new(it.Position.X - it.Size.X / 2, it.Position.Y - it.Size.Y / 2, it.Size.X, it.Size.Y);

    /// <summary>
    /// Keeps the quads in draw order and drops clips and texts, so the last entry is the topmost
    /// quad.
    /// </summary>
    static List<DrawItem> Quads(DrawList list)
    {
        var r = new List<DrawItem>();
        foreach (var it in list.Items) if (it.Kind == DrawKind.Quad) r.Add(it);
        return r;
    }

    [Fact]
    public void CanvasesAndSpritesDrawInOneOrderBySortingLayerThenOrder()
    {
        var kit = new UIKit(540, 960);
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        kit.Root.SortingLayerName = "Window";

        // No two colours are equal, so a quad's colour tells which node or sprite it came from.
        Color a1 = new(1, 0, 0), m = new(0, 1, 0), a2 = new(0, 0, 1), b = new(1, 1, 0), s1 = new(1, 0, 1), s2 = new(0, 1, 1), n = new(0.5f, 0.5f, 0.5f);
        UIKit.AddImage(UIKit.Node("A1", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), a1);
        // A nested canvas without its own sorting draws in place; one with it draws at its own layer.
        var inline = UIKit.NewCanvas("Inline", kit.RootRect, "Pop", 99);
        UIKit.AddImage(UIKit.Node("M", inline.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), m);
        var over = UIKit.NewCanvas("Over", kit.RootRect, "Guide", 0, overrideSorting: true);
        UIKit.AddImage(UIKit.Node("N", over.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), n);
        // A2 is added after N in the tree but must draw before it, since N's canvas sorts on its
        // own.
        UIKit.AddImage(UIKit.Node("A2", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), a2);

        var other = UIKit.NewCanvas("Other", null, "Base", 5);
        UIKit.AddImage(UIKit.Node("B", other.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), b);

        foreach (var (name, layer, order, colour) in new[] { ("S1", "Window", -1, s1), ("S2", "Pop", 0, s2) })
        {
            var so = new SceneObject(name);
            var sr = so.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.FromTexture(Texture2D.White, 4);
            sr.SortingLayerName = layer;
            sr.SortingOrder = order;
            sr.Color = colour;
        }
        kit.Frames(1);

        var colours = Quads(UIKit.Draw()).Select(q => q.Color).ToList();
        // The layers run Base, Window, Pop, Guide. B is in Base; S1 at Window -1 comes just before
        // the root canvas, whose A1, M and A2 stay in tree order; S2 in Pop and N in Guide follow.
        Assert.Equal(new[] { b, s1, a1, m, a2, s2, n }, colours);
    }

    /// <summary>
    /// Each case lists canvases as layer:order, in the order they are made. In the third, C0 and C2
    /// tie at Window:3; the test does not say which wins, but demands that drawing and ray casting
    /// pick the same one.
    /// </summary>
    [Theory]
    [InlineData("Base:0 Base:0 Base:0")]
    [InlineData("Pop:0 Window:50 Base:99")]
    [InlineData("Window:3 Window:-2 Window:3 Window:1")]
    [InlineData("Guide:-5 Pop:7 Guide:-5 Default:100")]
    public void ATapLandsOnTheCanvasDrawnOnTop(string canvases)
    {
        // Overlapping full-screen canvases, ties included: the ray cast's first hit is the one drawn last.
        var kit = new UIKit(540, 960);
        // Takes the kit's own canvas out of the contest, leaving the canvases made below.
        kit.Root.Enabled = false;
        var sortings = canvases.Split(' ').Select(c => c.Split(':')).ToArray();
        var colourOf = new Dictionary<Color, SceneObject>();
        for (int i = 0; i < sortings.Length; i++)
        {
            var c = UIKit.NewCanvas("C" + i, null, sortings[i][0], int.Parse(sortings[i][1]));
            c.SceneObject.AddComponent<GraphicRaycaster>();
            // The red channel steps by 0.1 a canvas, so the colour can serve as the key that leads
            // from a quad back to its canvas.
            var colour = new Color(0.1f * (i + 1), 0.5f, 0.5f);
            UIKit.AddImage(UIKit.Stretch("Fill", c.RectTransform!), colour);
            colourOf[colour] = c.SceneObject;
        }
        kit.Frames(1);

        var drawnLast = colourOf[Quads(UIKit.Draw()).Last().Color];
        var hit = EventSystem.Raycast(new Vector2(270, 480)).HitObject!;
        // The hit object is the Fill image, so its parent is the canvas to compare. The tapped
        // point is the screen's centre, which all the canvases cover.
        Assert.Same(drawnLast, hit.Transform.Parent!.SceneObject);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTreeUnlessAGroupIgnoresItsParents()
    {
        var kit = new UIKit(540, 960);
        var panel = UIKit.Stretch("Panel", kit.RootRect);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIKit.Stretch("Inner", panel);
        var g = inner.SceneObject.AddComponent<CanvasGroup>();
        g.Alpha = 0.5f;
        UIKit.AddImage(UIKit.Node("Img", inner, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)), new Color(1, 1, 1, 0.8f));
        kit.Frames(1);
        // 0.8 from the image times 0.5 from the inner group times 0.5 from the panel's group gives
        // 0.2.
        Assert.Equal(0.2f, Quads(UIKit.Draw()).Single().Color.A, 4);

        // The panel's 0.5 drops out, leaving 0.8 x 0.5 = 0.4. No frame runs in between, so Draw
        // has to read the group settings afresh.
        g.IgnoreParentGroups = true;
        Assert.Equal(0.4f, Quads(UIKit.Draw()).Single().Color.A, 4);

        // A group at zero hides its subtree; so does a disabled nested canvas.
        g.Alpha = 0;
        Assert.Empty(Quads(UIKit.Draw()));
        // Alpha goes back to 1 so that the next empty list can come only from the disabled canvas.
        g.Alpha = 1;
        var nested = inner.SceneObject.AddComponent<Canvas>();
        nested.Enabled = false;
        Assert.Empty(Quads(UIKit.Draw()));
    }

    [Fact]
    public void SwitchingOffACanvasHidesTheCanvasesNestedInItAndTheirRayCasts()
    {
        var kit = new UIKit(540, 960);
        // Both canvases override sorting and so draw at layers of their own; switching off the
        // outer one must still reach the inner one.
        var view = UIKit.NewCanvas("View", kit.RootRect, "Window", 100, overrideSorting: true);
        var badge = UIKit.NewCanvas("Badge", view.RectTransform!, "Guide", 5, overrideSorting: true);
        var rt = UIKit.Node("Icon", badge.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(50, 50));
        UIKit.AddImage(rt, Color.Red);
        kit.Frames(1);
        // The point is taken while the view is on and used again below, so both ray casts test the
        // same spot: (290, 480), as 40 units right of centre are 20 pixels here.
        var where = UIKit.ScreenCenter(rt);
        Assert.Single(Quads(UIKit.Draw()));
        Assert.Same(rt.SceneObject, EventSystem.Raycast(where).HitObject);

        view.Enabled = false;
        // A frame passes with the view off, which gives the layout a chance to move the badge
        // before its place is checked again.
        kit.Frames(1);
        Assert.Empty(Quads(UIKit.Draw()));
        Assert.False(EventSystem.Raycast(where).IsValid);
        // The nested canvas stays laid out inside its parent rather than taking over the screen.
        Assert.False(badge.IsRootCanvas);
        Near.Equal(where, UIKit.ScreenCenter(rt));
    }

    /// <summary>
    /// The cases are screen width, screen height, whether the centre is filled, and the quads
    /// expected: a 3 x 3 grid of pieces, or 8 when the centre is left out. The second case repeats
    /// the first at half scale.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true, 9)]
    [InlineData(540, 960, true, 9)]
    [InlineData(1080, 1920, false, 8)]
    public void SlicedImagesKeepTheirCornersAndStretchTheRest(int w, int h, bool fillCenter, int quads)
    {
        var kit = new UIKit(w, h);
        float s = kit.Root.ScaleFactor;
        var tex = UIKit.Texture(30, 30, Color.White, Color.Black, 10);
        var sprite = UIKit.SpriteOf(tex, new Rect(0, 0, 30, 30), new Vector4(10, 10, 10, 10));
        var img = UIKit.AddImage(UIKit.Node("Panel", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100)), Color.White, sprite);
        img.Type = ImageType.Sliced;
        img.FillCenter = fillCenter;
        kit.Frames(1);

        var q = Quads(UIKit.Draw());
        Assert.Equal(quads, q.Count);
        var panel = CanvasUtility.GetScreenRect(img.RectTransform!);
        // Corners: 10 x 10 reference pixels, 10 x 10 texture pixels, at the panel's corners.
        var corners = q.Where(it => MathF.Abs(it.Size.X - 10 * s) < 0.01f && MathF.Abs(it.Size.Y - 10 * s) < 0.01f).ToList();
        Assert.Equal(4, corners.Count);
        // The expected rectangle borrows the item's own X and Y, so this checks just the 10 x 10
        // size of the source; the position is checked for the top-left corner below.
        Assert.All(corners, c => Assert.Equal(new Rect(c.Source.X, c.Source.Y, 10, 10), c.Source));
        var topLeft = corners.Single(c => MathF.Abs(ScreenRectOf(c).X - panel.X) < 0.01f && MathF.Abs(ScreenRectOf(c).Y - panel.Y) < 0.01f);
        Assert.Equal(new Rect(0, 0, 10, 10), topLeft.Source);
        // The pieces tile the panel exactly.
        float area = q.Sum(it => it.Size.X * it.Size.Y);
        // The centre is 300 - 20 by 100 - 20 units. At scale 1 the full panel covers 30000 square
        // pixels, and 30000 - 22400 = 7600 without its centre.
        float expected = panel.Width * panel.Height - (fillCenter ? 0 : 280 * 80 * s * s);
        Assert.Equal(expected, area, 0);
        Assert.All(q, it => Assert.True(panel.Contains(it.Position)));
    }

    /// <summary>
    /// The side borders need 10 + 10 units but the image is 10 wide, so they have to shrink to fit.
    /// The height of 40 has room for both of its borders.
    /// </summary>
    [Fact]
    public void SliceBordersShrinkWhenTheRectangleIsSmallerThanThem()
    {
        var kit = new UIKit(1080, 1920);
        var tex = UIKit.Texture(30, 30, Color.White, Color.Black, 10);
        var img = UIKit.AddImage(UIKit.Node("Small", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 40)), Color.White,
            UIKit.SpriteOf(tex, new Rect(0, 0, 30, 30), new Vector4(10, 10, 10, 10)));
        img.Type = ImageType.Sliced;
        kit.Frames(1);
        var q = Quads(UIKit.Draw());
        // Sums the widths of the pieces in the first quad's row. Borders left at full size would
        // give 20 or more instead of 10.
        Assert.Equal(10f, q.Where(it => MathF.Abs(it.Position.Y - q[0].Position.Y) < 0.01f).Sum(it => it.Size.X), 3);
        Assert.Equal(10 * 40f, q.Sum(it => it.Size.X * it.Size.Y), 1);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. A quarter
    /// from the right starts at 150 of 200 on screen and at 75 of 100 in the texture, because the
    /// image is twice the texture's size; the texture is cut, not squeezed.
    /// </summary>
    [Theory]
    // method, origin, amount, filled part of the 200 x 100 image (screen, y down, from its top-left), texture part
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 50, 100, 0, 0, 25, 50)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150, 0, 50, 100, 75, 0, 25, 50)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 50, 200, 50, 0, 25, 100, 25)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 0, 200, 50, 0, 0, 100, 25)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 0, 0, 200, 100, 0, 0, 100, 50)]
    public void FilledImagesShowTheirFraction(FillMethod method, int origin, float amount,
        float dx, float dy, float dw, float dh, float sx, float sy, float sw, float sh)
    {
        var kit = new UIKit(1080, 1920);
        var tex = UIKit.Texture(100, 50, Color.White, Color.White, 0);
        var img = UIKit.AddImage(UIKit.Node("Bar", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100)), Color.White,
            UIKit.SpriteOf(tex, new Rect(0, 0, 100, 50), Vector4.Zero));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        kit.Frames(1);
        // A sprite without borders gives one quad however it is filled, and Single fails on any
        // other count.
        var q = Quads(UIKit.Draw()).Single();
        var bar = CanvasUtility.GetScreenRect(img.RectTransform!);
        Near.Equal(new Rect(bar.X + dx, bar.Y + dy, dw, dh), ScreenRectOf(q));
        Near.Equal(new Rect(sx, sy, sw, sh), q.Source);
    }

    [Fact]
    public void AFilledBarWithBordersKeepsItsEndsAndCutsAtTheFill()
    {
        var kit = new UIKit(1080, 1920);
        var tex = UIKit.Texture(30, 30, Color.White, Color.Black, 10);
        var img = UIKit.AddImage(UIKit.Node("Bar", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40)), Color.White,
            UIKit.SpriteOf(tex, new Rect(0, 0, 30, 30), new Vector4(10, 10, 10, 10)));
        img.Type = ImageType.Filled;
        img.FillAmount = 0.5f;
        kit.Frames(1);
        var q = Quads(UIKit.Draw());
        var bar = CanvasUtility.GetScreenRect(img.RectTransform!);
        // Left column (corners and edge), middle column cut at the fill line; nothing of the right end.
        Assert.Equal(6, q.Count);
        Assert.All(q, it => Assert.True(ScreenRectOf(it).XMax <= bar.X + 200.01f));
        Assert.Equal(3, q.Count(it => MathF.Abs(it.Size.X - 10) < 0.01f));
        Assert.Equal(200 * 40f, q.Sum(it => it.Size.X * it.Size.Y), 1);
        // An empty bar draws no quads at all, not even its left end, and the change shows without
        // another frame.
        img.FillAmount = 0;
        Assert.Empty(Quads(UIKit.Draw()));
    }

    [Fact]
    public void NativeSizeAndPreserveAspect()
    {
        var kit = new UIKit(1080, 1920);
        var tex = UIKit.Texture(64, 32, Color.White, Color.White, 0);
        var img = UIKit.AddImage(UIKit.Node("Icon", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)), Color.White,
            UIKit.SpriteOf(tex, new Rect(0, 0, 64, 32), Vector4.Zero, ppu: 200));
        // Works before any frame has run: 64 x 32 pixels times 100 / 200 gives 32 x 16 units.
        img.SetNativeSize();
        // A sprite of 200 pixels per unit on a canvas of 100 shows at half its pixel size.
        Near.Equal(new Vector2(32, 16), img.RectTransform!.SizeDelta);

        img.RectTransform!.SizeDelta = new Vector2(100, 100);
        img.PreserveAspect = true;
        kit.Frames(1);
        var q = Quads(UIKit.Draw()).Single();
        // The 2:1 sprite takes the full width of the 100 x 100 rectangle and half its height,
        // centred in it. The rectangle itself keeps its size.
        Near.Equal(new Vector2(100, 50), q.Size);
        Near.Equal(new Vector2(540, 960), q.Position);
    }

    [Fact]
    public void MasksClipTheirChildrenAndSkipWhatLiesOutside()
    {
        var kit = new UIKit(1080, 1920);
        var view = UIKit.Node("Viewport", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        view.SceneObject.AddComponent<RectMask2D>();
        UIKit.AddImage(UIKit.Node("Inside", view, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), Color.Red);
        // 600 units up puts this image at y 310 to 410 on screen, clear of the viewport, which
        // starts at 760, so it must leave no item in the list.
        UIKit.AddImage(UIKit.Node("Outside", view, new Vector2(0.5f, 0.5f), new Vector2(0, 600), new Vector2(100, 100)), Color.Green);
        var nestedMask = UIKit.Node("Nested", view, new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(200, 200));
        nestedMask.SceneObject.AddComponent<RectMask2D>();
        UIKit.AddImage(UIKit.Node("Deep", nestedMask, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50)), Color.Blue);
        kit.Frames(1);

        var items = UIKit.Draw().Items.ToArray();
        // Pushes and pops have to pair up, the inner clip closing before the outer one. A missing
        // quad for Outside shows that it was skipped, not just clipped.
        Assert.Equal(new[] { DrawKind.ClipPush, DrawKind.Quad, DrawKind.ClipPush, DrawKind.Quad, DrawKind.ClipPop, DrawKind.ClipPop }, items.Select(i => i.Kind));
        Near.Equal(new Rect(340, 760, 400, 400), items[0].Clip);
        Assert.Equal(Color.Red, items[1].Color);
        // The nested clip is the overlap of both masks.
        Near.Equal(new Rect(640, 860, 100, 200), items[2].Clip);
        Assert.Equal(Color.Blue, items[3].Color);
    }

    [Fact]
    public void MeshGraphicsDrawTheirQuadsAndRebuildOnlyWhenDirty()
    {
        var kit = new UIKit(1080, 1920);
        var rt = UIKit.Node("Mesh", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var mesh = rt.SceneObject.AddComponent<TwoBars>();
        mesh.Color = new Color(1, 1, 1, 0.5f);
        kit.Frames(1);
        var q = Quads(UIKit.Draw());
        Assert.Equal(2, q.Count);
        // The first bar is the top one: local y runs up and screen y runs down, so the strip below
        // YMax lands at y 860.
        Near.Equal(new Rect(440, 860, 200, 50), ScreenRectOf(q[0]));
        Assert.Equal(new Color(1, 0, 0, 0.5f), q[0].Color);
        UIKit.Draw();
        // Two draws without a change share one build. Marking the vertices dirty and changing the
        // size each cost one more.
        Assert.Equal(1, mesh.Builds);
        mesh.SetVerticesDirty();
        UIKit.Draw();
        Assert.Equal(2, mesh.Builds);
        rt.SizeDelta = new Vector2(300, 200);
        UIKit.Draw();
        Assert.Equal(3, mesh.Builds);
    }

    /// <summary>
    /// Draws a red bar along the top of its rectangle and a blue one along the bottom, counting its
    /// builds so that the test can tell a rebuild from a reused mesh.
    /// </summary>
    sealed class TwoBars : MeshGraphic
    {
        public int Builds;
        protected override void OnPopulateMesh(UIMesh mesh)
        {
            Builds++;
            var r = RectTransform!.Rect;
            // Multiplying by Color carries the graphic's tint and alpha into the vertices: red
            // times (1, 1, 1, 0.5) gives (1, 0, 0, 0.5).
            mesh.AddQuad(new Rect(r.X, r.YMax - 50, r.Width, 50), new Color(1, 0, 0, 1) * Color);
            mesh.AddQuad(new Rect(r.X, r.Y, r.Width, 50), new Color(0, 0, 1, 1) * Color);
        }
    }
}
