/*
 * Checks that a sprite with CoverCameraView fills the camera's view on tall, wide and very narrow
 * windows, and that it is scaled no further than needed, so one side of it matches the view
 * exactly.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Render;

[Collection("engine-static")]
public class CoverCameraViewTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1800, 1000)]
    [InlineData(600, 1600)]
    public void ABackgroundCoversTheViewOnAnyWindowShape(int w, int h)
    {
        var host = new HeadlessHost(width: w, height: h);
        var cam = new SceneObject("Cam");
        cam.AddComponent<Camera>();
        // The camera sits off the origin on both axes, so a background that was scaled but not
        // moved to the view would leave a strip uncovered and fail.
        cam.Transform.Position = new Vector3(0.5f, -1f, -10);
        var bg = new SceneObject("Bg");
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("bg", Texture2D.White, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f, Vector4.Zero);
        bg.AddComponent<CoverCameraView>();
        host.Tick();
        var view = Camera.Main!.ViewRect;
        var b = sr.Bounds;
        Assert.True(b.XMin <= view.XMin + 1e-3f && b.XMax >= view.XMax - 1e-3f && b.YMin <= view.YMin + 1e-3f && b.YMax >= view.YMax - 1e-3f,
            $"bounds {b} do not cover the view {view}");
        // It covers, not more than needed: one side fits exactly.
        Assert.True(MathF.Abs(b.Width - view.Width) < 1e-3f || MathF.Abs(b.Height - view.Height) < 1e-3f);
    }
}
