/*
 * Helpers shared by the UI tests: canvas, node and component factories, pointer gestures,
 * draw-list capture and tolerant comparisons. Constructing a UIKit starts a headless host and then
 * builds a root canvas under it. The factories are static and take a parent transform, so they
 * also serve trees that no UIKit made. Gestures inject pointer state and then step the host,
 * because the UI reacts during a tick. Draw reads whatever state the last tick left, so run a
 * frame after changing a tree whose layout matters.
 */
using System.Numerics;
using PungPile.Engine.Hosting;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.UI;

/// <summary>Builds small UI trees over the headless host and drives the pointer through the real input path.</summary>
public sealed class UIKit
{
    public readonly HeadlessHost Host;
    public readonly Canvas Root;

    /// <summary>
    /// The render mode is acted on just for ScreenSpaceCamera; any other value leaves the canvas in
    /// its default mode.
    /// </summary>
    public UIKit(int width = 1080, int height = 1920, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        Host = new HeadlessHost(1f / 60f, width: width, height: height);
        Root = NewCanvas("Canvas", null, "Default", 0);
        Root.SceneObject.AddComponent<CanvasScaler>();
        Root.SceneObject.AddComponent<GraphicRaycaster>();
        if (mode == RenderMode.ScreenSpaceCamera)
        {
            var camObj = new SceneObject("UICamera");
            var cam = camObj.AddComponent<Camera>();
            // The camera is assigned before the mode changes, so the canvas is at no moment in
            // camera mode without one.
            Root.WorldCamera = cam;
            Root.RenderMode = RenderMode.ScreenSpaceCamera;
        }
    }

    /// <summary>
    /// Not null, because NewCanvas creates its object with a rect transform.
    /// </summary>
    public RectTransform RootRect => Root.RectTransform!;

    public static Canvas NewCanvas(string name, Transform? parent, string layer, int order, bool overrideSorting = false)
    {
        // The casts to RectTransform here and in the node factories depend on rect: true.
        var so = new SceneObject(name, rect: true);
        if (parent != null) so.Transform.SetParent(parent, false);
        var rt = (RectTransform)so.Transform;
        // Anchors at opposite corners with no size delta make the canvas fill its parent.
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        var c = so.AddComponent<Canvas>();
        c.SortingLayerName = layer;
        c.SortingOrder = order;
        c.OverrideSorting = overrideSorting;
        return c;
    }

    /// <summary>A rect node: anchored at <paramref name="anchor"/> (min = max) with the given pivot, position and size.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var so = new SceneObject(name, rect: true);
        so.Transform.SetParent(parent, false);
        var rt = (RectTransform)so.Transform;
        // With both anchors at one point the parent's size adds nothing, so SizeDelta is the
        // node's actual size. Anchor (0.5, 1) with position (0, -100) puts the pivot 100 units
        // below the parent's top centre.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Fills the parent. A negative SizeDelta set afterwards insets it: (-24, -24) leaves 12 units
    /// on each side.
    /// </summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var so = new SceneObject(name, rect: true);
        so.Transform.SetParent(parent, false);
        var rt = (RectTransform)so.Transform;
        rt.Stretch();
        return rt;
    }

    public static Image AddImage(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static Button AddButton(RectTransform rt, Color color, Action onClick)
    {
        // The image gives the node a graphic for the pointer to hit.
        AddImage(rt, color);
        var b = rt.SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>Screen centre of a node (pixels, y down).</summary>
    public static Vector2 ScreenCenter(RectTransform rt) => CanvasUtility.GetScreenRect(rt).Center;

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Press, hold a few frames, release (as the window's mouse would).</summary>
    public void Tap(Vector2 screen, int holdFrames = 3)
    {
        // The press must be seen by at least one frame before the release, so holdFrames should be
        // 1 or more. The two frames afterwards let the release and its click play out.
        Input.InjectPress(screen);
        Host.RunFrames(holdFrames);
        Input.InjectRelease();
        Host.RunFrames(2);
    }

    /// <summary>Press at <paramref name="from"/>, move in steps to <paramref name="to"/> one frame each, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Input.InjectPress(from);
        // Lands the press at the start point before any movement, so the drag has a fixed origin.
        Host.Tick();
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. Four steps
            // visit 0.25, 0.5, 0.75 and 1, ending exactly on the target.
            Input.InjectMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Tick();
        }
        // Leaves the pointer down for checks in mid-drag. Input is static, so the caller then has
        // to release it.
        if (!release) return;
        Input.InjectRelease();
        Host.Tick();
        Host.Tick();
    }

    /// <summary>The frame's draw list (layout has run in the last tick).</summary>
    public static DrawList Draw()
    {
        // A new list on each call suits one-off checks; a test that counts allocations must keep
        // its own.
        var list = new DrawList();
        RenderSystem.Build(list);
        return list;
    }

    /// <summary>A texture of one colour with a darker border band, for sliced and filled sprites.</summary>
    public static Texture2D Texture(int w, int h, Color fill, Color edge, int band)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // With w = h = 30 and a band of 10, pixels 10 to 19 on each axis get the fill. A
                // band of half the size or more leaves no fill at all.
                bool e = x < band || y < band || x >= w - band || y >= h - band;
                var c = e ? edge : fill;
                int i = (y * w + x) * 4;
                // Colour is premultiplied by alpha and the cast truncates: white at alpha 0.5 is
                // stored as 127 in all four bytes.
                px[i] = (byte)(c.R * c.A * 255); px[i + 1] = (byte)(c.G * c.A * 255); px[i + 2] = (byte)(c.B * c.A * 255); px[i + 3] = (byte)(c.A * 255);
            }
        return new Texture2D("test", w, h, px);
    }

    public static Sprite SpriteOf(Texture2D tex, Rect rect, Vector4 border, float ppu = 100) =>
        new("s", tex, rect, new Vector2(0.5f, 0.5f), ppu, border, "test");
}

/// <summary>Approximate equality for floats and vectors in assertions.</summary>
public static class Near
{
    /// <summary>
    /// The tolerance is inclusive. A NaN on either side makes the comparison false, so it fails the
    /// assertion.
    /// </summary>
    public static void Equal(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Limits the straight-line distance, not each axis: 0.008 off on both axes is about 0.0113 and
    /// fails at 0.01.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tol = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Here each component has its own tolerance, so small errors do not add up.
    /// </summary>
    public static void Equal(Rect expected, Rect actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tol && MathF.Abs(expected.Y - actual.Y) <= tol
                    && MathF.Abs(expected.Width - actual.Width) <= tol && MathF.Abs(expected.Height - actual.Height) <= tol,
            $"expected {expected}, got {actual}");
}
