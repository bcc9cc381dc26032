/*
 * Drives GuideMask on a headless 1080 x 1920 host and checks which taps it lets through, how its
 * mesh is cut around holes, and when it notices that a hole moved. The constructor resets the
 * engine and builds a canvas root. Each test then calls Build, which adds a mask, one hole and
 * three click counters, and goes on with Tap for input or Rebuild for geometry. The engine keeps
 * static state, so the class joins the "engine-static" collection, whose tests do not run in
 * parallel, and resets again in Dispose.
 */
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
        m_Host = new HeadlessHost(1f / 60f, width: 1080, height: 1920);
        var so = new SceneObject("Canvas", rect: true);
        so.AddComponent<Canvas>();
        so.AddComponent<CanvasScaler>();
        so.AddComponent<GraphicRaycaster>();
        m_Root = (RectTransform)so.Transform;
    }

    public void Dispose() => PungPile.Engine.EngineRuntime.Reset();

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

    [Fact]
    public void TheMeshCoversTheRectangleLessItsHolesWithoutOverlaps()
    {
        var (mask, hole, _) = Build(new Vector2(450, 0), new Vector2(300, 200));
        mask.Rebuild();
        // The hole reaches 100 units past the right edge: only 200 x 200 is cut, and nothing lies right of it.
        Assert.Equal(1000f * 1000f - 200f * 200f, Area(mask.Mesh), 1);
        // What remains lies left of, above and below the hole. A piece on the right would have no
        // width.
        Assert.Equal(3, mask.Mesh.Count);

        var second = Node("Hole2", m_Root, new Vector2(350, 50), new Vector2(200, 200)).SceneObject.AddComponent<Image>();
        second.RaycastTarget = false;
        mask.ShowGraphics.Add(second);
        m_Host.RunFrames(1);
        mask.Rebuild();
        // The cut is the union of the two holes' parts inside the mask.
        var rects = Enumerable.Range(0, mask.Mesh.Count).Select(i => mask.Mesh[i].Rect).ToList();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
        // Both holes are given here already clipped to the mask. Each covers 40000 and they share
        // 150 x 150 = 22500, so the union is 57500 and the mesh must cover 942500.
        float holes = Union(new[] { Rect.MinMax(300, -100, 500, 100), Rect.MinMax(250, -50, 450, 150) });
        Assert.Equal(1000f * 1000f - holes, Area(mask.Mesh), 1);

        // No hole: the plain rectangle.
        hole.SceneObject.SetActive(false);
        second.SceneObject.SetActive(false);
        m_Host.RunFrames(1);
        mask.Rebuild();
        Assert.Equal(1, mask.Mesh.Count);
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
        // ToList takes the rectangles now. A lazy query would read the mesh only after the second
        // Rebuild and compare it with itself.
        var before = Enumerable.Range(0, mask.Mesh.Count).Select(i => mask.Mesh[i].Rect).ToList();
        hole.RectTransform!.AnchoredPosition = new Vector2(200, 0);
        m_Host.RunFrames(1);
        mask.Rebuild();
        var after = Enumerable.Range(0, mask.Mesh.Count).Select(i => mask.Mesh[i].Rect).ToList();
        Assert.NotEqual(before, after);
        // The hole is 100 wide and centred at 200, so its left edge, where the piece beside it
        // must end, is at 150.
        Assert.Contains(after, r => MathF.Abs(r.XMax - 150) < 0.01f);
        Assert.Equal(new Vector2(200, 0), mask.GraphicStates[hole].AnchoredPosition);
        // A hole switched off is forgotten.
        hole.SceneObject.SetActive(false);
        m_Host.RunFrames(1);
        Assert.Empty(mask.GraphicStates);
    }
}
