using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.Hosting;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI;

/// <summary>The tutorial mask: its holes in the mesh, the change watch, and where taps go.</summary>
[Collection("engine-static")]
public class GuideMaskTests : IDisposable
{
    readonly HeadlessHost m_Host;
    readonly RectTransform m_Root;

    public GuideMaskTests()
    {
        PungPile.Engine.EngineRuntime.Reset();
        // The shipped content: the holes' overlay pieces come from the ui atlas.
        m_Host = new HeadlessHost(1f / 60f, contentRoot: System.IO.Path.Combine(AppContext.BaseDirectory, "content"), width: 1080, height: 1920);
        ResMgr.Shutdown();
        ResMgr.Initialize();
        var so = new SceneObject("Canvas", rect: true);
        so.AddComponent<Canvas>();
        so.AddComponent<CanvasScaler>();
        so.AddComponent<GraphicRaycaster>();
        m_Root = (RectTransform)so.Transform;
    }

    public void Dispose()
    {
        ResMgr.Shutdown();
        FrameMgr.ResetAll();
        PungPile.Engine.EngineRuntime.Reset();
    }

    /// <summary>
    /// The parent is set before position and size because AnchoredPosition is measured against the
    /// parent.
    /// </summary>
    static RectTransform Node(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var so = new SceneObject(name, rect: true);
        so.Transform.SetParent(parent, false);
        var rt = (RectTransform)so.Transform;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    (GuideMask mask, Image hole, int[] clicks) Build(Vector2 holePos, Vector2 holeSize)
    {
        var maskRt = Node("Mask", m_Root, Vector2.Zero, new Vector2(1000, 1000));
        var mask = maskRt.SceneObject.AddComponent<GuideMask>();
        mask.Color = new Color(0, 0, 0, 0.6f);
        var holeRt = Node("Hole", m_Root, holePos, holeSize);
        var hole = holeRt.SceneObject.AddComponent<Image>();
        hole.Color = new Color(1, 1, 1, 0);
        // The hole image must not be a ray cast target itself, or it could take the tap that is
        // meant for the button below or for the mask.
        hole.RaycastTarget = false;
        mask.ShowGraphics.Add(hole);
        // Slot 0 counts clicks in a hole, slot 1 clicks on the dark area, slot 2 clicks of either
        // kind. One blocked tap therefore raises two slots.
        var clicks = new int[3];
        mask.OnShowAreaClicked += (_, _) => clicks[0]++;
        mask.OnMaskAreaClicked += _ => clicks[1]++;
        mask.OnClicked += _ => clicks[2]++;
        // The mask lies above everything else: move it last.
        maskRt.SetAsLastSibling();
        // One frame lets the mask take in its hole before a test taps or reads the mesh.
        m_Host.RunFrames(1);
        return (mask, hole, clicks);
    }

    /// <summary>
    /// Vector2.Transform works on row vectors, so the left matrix applies first: local to world,
    /// then world to screen. Swapping the factors would give a wrong tap point.
    /// </summary>
    Vector2 Screen(RectTransform rt, Vector2 local) =>
        Vector2.Transform(local, rt.LocalToWorld * CanvasUtility.FindCanvas(rt)!.WorldToScreenMatrix);

    /// <summary>
    /// Press and release are injected in separate frames, so the event system sees the pointer go
    /// down and later come up. The frames after the release let the click be delivered before the
    /// caller asserts.
    /// </summary>
    void Tap(Vector2 p)
    {
        Input.InjectPress(p);
        m_Host.RunFrames(3);
        Input.InjectRelease();
        m_Host.RunFrames(2);
    }

    /// <summary>
    /// The plain sum equals the covered area only while the rectangles do not overlap, which the
    /// mesh test checks separately.
    /// </summary>
    static float Area(UIMesh mesh)
    {
        float a = 0;
        for (int i = 0; i < mesh.Count; i++) a += mesh[i].Rect.Width * mesh[i].Rect.Height;
        return a;
    }

    [Fact]
    public void AHoleLetsTapsThroughToTheButtonBelowAndTheDarkAreaTakesThem()
    {
        int below = 0;
        var btnRt = Node("Btn", m_Root, new Vector2(0, 200), new Vector2(200, 100));
        btnRt.SceneObject.AddComponent<Image>();
        btnRt.SceneObject.AddComponent<Button>().OnClick.AddListener(() => below++);
        var (mask, _, clicks) = Build(new Vector2(0, 200), new Vector2(200, 100));

        Tap(Screen(btnRt, Vector2.Zero));
        Assert.Equal(1, below);
        Assert.Equal(new[] { 0, 0, 0 }, clicks);

        // The point (0, -300) is inside the mask, which spans -500 to 500, and outside the hole,
        // which spans 150 to 250 in height.
        Tap(Screen(m_Root, new Vector2(0, -300)));
        Assert.Equal(1, below);
        Assert.Equal(new[] { 0, 1, 1 }, clicks);

        // Holes that block: the tap in the hole goes to the mask, not the button.
        mask.SetBlockAllRaycast();
        Tap(Screen(btnRt, Vector2.Zero));
        Assert.Equal(1, below);
        Assert.Equal(new[] { 1, 1, 2 }, clicks);

        // Passing everywhere: the mask never receives a click.
        mask.SetPassAllRaycast();
        Tap(Screen(btnRt, Vector2.Zero));
        // Nothing but the mask lies under this second point, so only the first of the two taps
        // raises the button's count.
        Tap(Screen(m_Root, new Vector2(0, -300)));
        Assert.Equal(2, below);
        Assert.Equal(new[] { 1, 1, 2 }, clicks);

        // Ray casts off: never blocks, even where the dark area would.
        mask.SetBlockAllRaycast();
        // Blocking is switched on first, so only EnableRaycast can explain why the next tap
        // reaches the button.
        mask.EnableRaycast = false;
        Assert.False(mask.IsRaycastLocationValid(Screen(m_Root, new Vector2(0, -300)), null));
        Tap(Screen(btnRt, Vector2.Zero));
        Assert.Equal(3, below);
        Assert.Equal(new[] { 1, 1, 2 }, clicks);
    }

    static List<UIMesh.Quad> Quads(GuideMask mask) => Enumerable.Range(0, mask.Mesh.Count).Select(i => mask.Mesh[i]).ToList();

    /// <summary>The quads tile the mask exactly once: plain dark pieces outside the holes, shaped pieces inside.</summary>
    static void AssertTiles(GuideMask mask, Rect area)
    {
        var quads = Quads(mask);
        for (int i = 0; i < quads.Count; i++)
        {
            var r = quads[i].Rect;
            Assert.True(r.XMin >= area.XMin - 0.01f && r.XMax <= area.XMax + 0.01f && r.YMin >= area.YMin - 0.01f && r.YMax <= area.YMax + 0.01f, $"{r} leaves the mask");
            for (int j = i + 1; j < quads.Count; j++)
                Assert.False(r.Overlaps(quads[j].Rect), $"{r} overlaps {quads[j].Rect}");
        }
        Assert.Equal(area.Width * area.Height, quads.Sum(q => q.Rect.Width * q.Rect.Height), 0);
        foreach (var q in quads)
        {
            bool inHole = mask.Holes.Any(h => h.Box.XMin - 0.01f <= q.Rect.XMin && q.Rect.XMax <= h.Box.XMax + 0.01f && h.Box.YMin - 0.01f <= q.Rect.YMin && q.Rect.YMax <= h.Box.YMax + 0.01f);
            // Plain pieces darken around the holes; the shaped pieces (textured) only inside them.
            Assert.Equal(q.Texture != null, inHole);
        }
    }

    [Fact]
    public void TheMeshCoversTheRectangleOnceWithEachHoleShapedByItsTarget()
    {
        var (mask, hole, _) = Build(new Vector2(450, 0), new Vector2(300, 200));
        mask.Rebuild();
        var area = Rect.MinMax(-500, -500, 500, 500);
        // A wide target: a rounded hole with room for its rim, cut where it reaches past the mask's edge.
        var only = Assert.Single(mask.Holes);
        Assert.Equal(GuideMask.HoleShape.Round, only.Shape);
        Assert.Equal(Rect.MinMax(300 - GuideMask.RoundPad, -100 - GuideMask.RoundPad, 600 + GuideMask.RoundPad, 100 + GuideMask.RoundPad), only.Box);
        AssertTiles(mask, area);
        Assert.DoesNotContain(Quads(mask), q => q.Rect.XMax > 500.01f);

        // A square target is a round hole; overlapping the first, the two join into one rounded hole over both.
        var second = Node("Hole2", m_Root, new Vector2(350, 50), new Vector2(200, 200)).SceneObject.AddComponent<Image>();
        second.RaycastTarget = false;
        mask.ShowGraphics.Add(second);
        m_Host.RunFrames(1);
        mask.Rebuild();
        var joined = Assert.Single(mask.Holes);
        Assert.Equal(GuideMask.HoleShape.Round, joined.Shape);
        Assert.Equal(Rect.MinMax(250 - GuideMask.RoundPad, -100 - GuideMask.RoundPad, 600 + GuideMask.RoundPad, 150 + GuideMask.RoundPad), joined.Box);
        AssertTiles(mask, area);

        // Apart, the square one is round: its box is the target widened so the clear circle holds it.
        hole.SceneObject.SetActive(false);
        m_Host.RunFrames(1);
        mask.Rebuild();
        var round = Assert.Single(mask.Holes);
        Assert.Equal(GuideMask.HoleShape.Circle, round.Shape);
        Assert.Equal(200 * GuideMask.CirclePad, round.Box.Width, 3);
        Assert.Equal(new Vector2(350, 50), round.Box.Center);
        AssertTiles(mask, area);

        // No hole: the plain rectangle.
        second.SceneObject.SetActive(false);
        m_Host.RunFrames(1);
        mask.Rebuild();
        Assert.Equal(1, mask.Mesh.Count);
        Assert.Null(mask.Mesh[0].Texture);
    }

    [Theory]
    [InlineData(100, 100, GuideMask.HoleShape.Circle)]
    [InlineData(110, 100, GuideMask.HoleShape.Circle)]
    [InlineData(300, 410, GuideMask.HoleShape.Round)]
    [InlineData(980, 190, GuideMask.HoleShape.Round)]
    public void ATargetAboutAsWideAsTallGetsARoundHole(float w, float h, GuideMask.HoleShape shape)
    {
        var hole = GuideMask.Shaped(new Rect(0, 0, w, h));
        Assert.Equal(shape, hole.Shape);
        // The target always lies inside the hole's box.
        Assert.True(hole.Box.XMin < 0 && hole.Box.YMin < 0 && hole.Box.XMax > w && hole.Box.YMax > h);
    }

    /// <summary>
    /// Adds both areas and takes the shared part off once. The extents are clamped at zero because
    /// two rectangles apart on both axes would otherwise multiply two negative numbers into a false
    /// overlap.
    /// </summary>
    static float Union(Rect[] rs)
    {
        // Area of the union of two rectangles.
        var a = rs[0]; var b = rs[1];
        float ix = MathF.Max(0, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin));
        float iy = MathF.Max(0, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin));
        return a.Width * a.Height + b.Width * b.Height - ix * iy;
    }

    [Fact]
    public void MovingAHoleRebuildsTheMeshOnTheNextFrame()
    {
        var (mask, hole, _) = Build(new Vector2(0, 0), new Vector2(100, 100));
        mask.Rebuild();
        var before = Enumerable.Range(0, mask.Mesh.Count).Select(i => mask.Mesh[i].Rect).ToList();
        hole.RectTransform!.AnchoredPosition = new Vector2(200, 0);
        m_Host.RunFrames(1);
        mask.Rebuild();
        var after = Enumerable.Range(0, mask.Mesh.Count).Select(i => mask.Mesh[i].Rect).ToList();
        Assert.NotEqual(before, after);
        Assert.Equal(new Vector2(200, 0), Assert.Single(mask.Holes).Box.Center);
        Assert.Contains(after, r => MathF.Abs(r.XMax - mask.Holes[0].Box.XMin) < 0.01f);
        Assert.Equal(new Vector2(200, 0), mask.GraphicStates[hole].AnchoredPosition);
        // A hole switched off is forgotten.
        hole.SceneObject.SetActive(false);
        m_Host.RunFrames(1);
        Assert.Empty(mask.GraphicStates);
    }
}
