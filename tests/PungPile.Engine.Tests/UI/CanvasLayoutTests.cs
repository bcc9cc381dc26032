using System.Numerics;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.UI;

[Collection("engine-static")]
public class CanvasLayoutTests
{
    [Theory]
    [InlineData(1080, 1920, 1f)]      // the reference
    [InlineData(540, 960, 0.5f)]      // same shape, half the pixels
    [InlineData(1080, 2400, 1f)]      // taller phone: the canvas grows in height
    [InlineData(720, 1600, 2f / 3f)]  // taller and smaller
    [InlineData(1920, 1920, 1f)]      // wider than the reference: the canvas grows in width
    public void AnchorsAndPivotsFollowTheScaler(int w, int h, float scale)
    {
        var kit = new UIKit(w, h);
        var topRight = UIKit.Node("TopRight", kit.RootRect, new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100), pivot: new Vector2(1, 1));
        var bar = UIKit.Node("Bar", kit.RootRect, Vector2.Zero, Vector2.Zero, new Vector2(0, 150), pivot: new Vector2(0.5f, 0));
        bar.AnchorMax = new Vector2(1, 0);
        var centre = UIKit.Node("Centre", kit.RootRect, new Vector2(0.5f, 0.5f), new Vector2(100, -50), new Vector2(40, 40));
        kit.Frames(1);

        Assert.Equal(scale, kit.Root.ScaleFactor, 4);
        var canvasSize = new Vector2(w / scale, h / scale);
        Near.Equal(canvasSize, kit.RootRect.Size, 0.05f);
        // The whole 1080 x 1920 reference always fits.
        Assert.True(canvasSize.X >= 1080 - 0.05f && canvasSize.Y >= 1920 - 0.05f);

        Near.Equal(new Rect((canvasSize.X - 220) * scale, 30 * scale, 200 * scale, 100 * scale), CanvasUtility.GetScreenRect(topRight), 0.05f);
        Near.Equal(new Rect(0, h - 150 * scale, w, 150 * scale), CanvasUtility.GetScreenRect(bar), 0.05f);
        Near.Equal(new Vector2(w / 2f + 100 * scale, h / 2f + 50 * scale), CanvasUtility.GetScreenRect(centre).Center, 0.05f);

        // Screen and canvas points convert both ways; the canvas origin is the screen centre.
        Near.Equal(Vector2.Zero, CanvasUtility.ScreenToCanvas(kit.Root, new Vector2(w / 2f, h / 2f)));
        var p = new Vector2(123, 456);
        Near.Equal(p, CanvasUtility.CanvasToScreen(kit.Root, CanvasUtility.ScreenToCanvas(kit.Root, p)));
        Assert.True(CanvasUtility.ScreenPointToLocalPointInRectangle(centre, CanvasUtility.GetScreenRect(centre).Center, null, out var local));
        Near.Equal(Vector2.Zero, local, 0.05f);
    }

    [Fact]
    public void ResizingTheWindowRelaysTheCanvasAtOnce()
    {
        var kit = new UIKit(1080, 1920);
        var top = UIKit.Node("Top", kit.RootRect, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(100, 100));
        kit.Frames(1);
        Near.Equal(new Vector2(540, 50), CanvasUtility.GetScreenRect(top).Center);
        Screen.SetSize(1080, 2400);
        // A top-anchored node stays at the top of the taller window.
        Near.Equal(new Vector2(540, 50), CanvasUtility.GetScreenRect(top).Center);
        Near.Equal(new Vector2(1080, 2400), kit.RootRect.Size);
    }

    // Every enabled root canvas follows a resize, also after an engine reset and after being switched off and on;
    // one switched off meanwhile takes the new size when it comes back.
    [Fact]
    public void EveryEnabledCanvasFollowsAResizeAndOneSwitchedOffCatchesUpWhenOn()
    {
        var kit = new UIKit(1080, 1920);
        var second = UIKit.NewCanvas("Second", null, "Default", 1);
        var third = UIKit.NewCanvas("Third", null, "Default", 2);
        kit.Frames(1);
        third.SceneObject.SetActive(false);
        second.SceneObject.SetActive(false);
        second.SceneObject.SetActive(true);
        Screen.SetSize(1080, 2400);
        Near.Equal(new Vector2(1080, 2400), kit.RootRect.Size);
        Near.Equal(new Vector2(1080, 2400), second.RectTransform!.Size);
        third.SceneObject.SetActive(true);
        Near.Equal(new Vector2(1080, 2400), third.RectTransform!.Size);

        var again = new UIKit(720, 1280); // resets the engine
        var plain = UIKit.NewCanvas("Plain", null, "Default", 1);
        again.Frames(1);
        Screen.SetSize(800, 1280);
        Near.Equal(new Vector2(800, 1280), plain.RectTransform!.Size);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 0f)]
    [InlineData(540, 960, 0f, 0f)]
    [InlineData(720, 1600, 3f, 5f)]
    public void ACameraCanvasSharesTheCamerasWorldUnits(int w, int h, float camX, float camY)
    {
        var kit = new UIKit(w, h, RenderMode.ScreenSpaceCamera);
        var cam = kit.Root.WorldCamera!;
        cam.Transform.Position = new Vector3(camX, camY, -10);
        var node = UIKit.Node("Node", kit.RootRect, new Vector2(0.5f, 0.5f), new Vector2(100, 250), new Vector2(50, 50));
        kit.Frames(1);

        // One canvas unit is a hundredth of a world unit whatever the window (the camera shows 19.2 units of height
        // and the canvas fits 1920 units or more into it).
        float unitsPerCanvas = 2 * cam.OrthographicSize / kit.RootRect.Size.Y;
        Near.Equal(new Vector2(camX + 100 * unitsPerCanvas, camY + 250 * unitsPerCanvas), node.Position.AsVector2(), 1e-4f);
        if (w * 16 == h * 9) Near.Equal(0.01f, unitsPerCanvas, 1e-6f);
        // Drawing through the canvas and projecting through the camera agree.
        Near.Equal(cam.WorldToScreenPoint(node.Position), CanvasUtility.GetScreenRect(node).Center, 0.05f);
        // A UI node moved to a world position shows where the camera shows that point.
        node.Position = new Vector3(camX - 2, camY + 1, 0);
        Near.Equal(cam.WorldToScreenPoint(new Vector3(camX - 2, camY + 1, 0)), CanvasUtility.GetScreenRect(node).Center, 0.05f);
    }

    [Fact]
    public void AViewBuiltAsARootCanvasIsLaidOutByItsParentOnceNested()
    {
        var kit = new UIKit(540, 960);
        var layer = UIKit.NewCanvas("Layer", kit.RootRect, "Window", 0, overrideSorting: true);
        var view = UIKit.NewCanvas("View", null, "Default", 0);
        kit.Frames(1);
        Assert.True(view.IsRootCanvas);
        // Without a scaler of its own a root canvas is one unit a pixel.
        Near.Equal(new Vector2(540, 960), view.RectTransform!.Size);

        view.Transform.SetParent(layer.Transform, false);
        var rt = view.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.Pivot = new Vector2(0.5f, 0.5f); rt.SizeDelta = new Vector2(-100, -200);
        kit.Frames(1);
        Assert.False(view.IsRootCanvas);
        Assert.Same(kit.Root, view.RootCanvas);
        Near.Equal(new Vector2(980, 1720), rt.Size);
        Near.Equal(new Rect(25, 50, 490, 860), CanvasUtility.GetScreenRect(rt), 0.05f);
    }

    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 1440, 2560, 1440f / 1080)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1440, 2560, 2560f / 1920)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1080, 3840, 1.4142135f)] // geometric mean of 1 and 2
    [InlineData(ScreenMatchMode.Expand, 0f, 1080, 3840, 1f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 1080, 3840, 2f)]
    public void ScaleFactorModes(ScreenMatchMode mode, float match, int w, int h, float expected)
    {
        var scaler = new CanvasScaler { ScreenMatchMode = mode, MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ComputeScaleFactor(w, h), 4);
        Assert.Equal(1.5f, new CanvasScaler { UIScaleMode = ScaleMode.ConstantPixelSize, ScaleFactor = 1.5f }.ComputeScaleFactor(w, h));
    }
}
