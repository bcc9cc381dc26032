/*
 * Checks the draw list a frame produces, with render backends that draw nothing. The allocation
 * tests run some frames first, so one-time costs are over, and then compare the thread's allocated
 * bytes before and after 300 more. What would be painted is read from Engine.LastDrawList after
 * the frames, and the cover test compares sprite bounds with the camera's view.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Core;

[Collection("engine-static")]
public class RenderAllocationTests
{
    sealed class CountingBackend : IRenderBackend
    {
        public int Items;
        public void Render(DrawList list, Color clear) => Items = list.Count;
        public void SaveScreenshot(string path) { }
        public int DrawCallsLastFrame => 0;
    }

    [Fact]
    public void BuildingTheDrawListOfManySortedSpritesAllocatesNothing()
    {
        var host = new HeadlessHost();
        var backend = new CountingBackend();
        Engine.UseRenderer(backend);
        new SceneObject("Cam").AddComponent<Camera>();
        var sprite = Sprite.FromTexture(Texture2D.White);
        string[] layers = { "Base", "Window", "Default" };
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("S" + i);
            o.Transform.Position = new Vector3(i % 10, i / 10, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            // Layers and orders are mixed so that creation order is not painting order: the first
            // three sprites get Base 0, Window 2 and Default 4.
            sr.SortingLayerName = layers[i % 3];
            sr.SortingOrder = (i * 7) % 5;
            // The colour records layer and order so the painting order can be read back.
            sr.Color = new Color(SortingLayers.IndexOf(sr.SortingLayerName) / 10f, sr.SortingOrder / 10f, 1f);
        }
        host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        // Whole-number division, so this is the average per frame rounded down.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.Equal(200, backend.Items);
        Assert.Equal(0, perFrame);
        // Painting order: sorting layer first, then order.
        var items = Engine.LastDrawList.Items;
        Assert.Equal(200, items.Length);
        for (int i = 1; i < items.Length; i++)
        {
            var a = items[i - 1].Color; var b = items[i].Color;
            // Red holds the layer and green the order. Equal neighbours are allowed, because many
            // sprites share both.
            Assert.True(a.R < b.R || (a.R == b.R && a.G <= b.G), $"item {i} is out of order");
        }
    }
}

[Collection("engine-static")]
public class WorldTextTests
{
    sealed class CountingBackend : IRenderBackend
    {
        public void Render(DrawList list, Color clear) { }
        public void SaveScreenshot(string path) { }
        public int DrawCallsLastFrame => 0;
    }

    /// <summary>
    /// Finds the first text in the latest frame's list, so a frame has to run after a change before
    /// this shows it.
    /// </summary>
    static DrawItem TextItem()
    {
        foreach (var it in Engine.LastDrawList.Items) if (it.Kind == DrawKind.Text) return it;
        throw new Xunit.Sdk.XunitException("no text drawn");
    }

    [Fact]
    public void RichWorldTextDrawsPlainAndAllocatesNothingWhileUnchanged()
    {
        var host = new HeadlessHost();
        Engine.UseRenderer(new CountingBackend());
        new SceneObject("Cam").AddComponent<Camera>();
        var o = new SceneObject("Label");
        var t = o.AddComponent<WorldText>();
        // The font gets no font data; the test reads the draw item and never looks at pixels.
        t.Font = new FontAsset("test", Array.Empty<byte[]>());
        t.Text = "<b>得分</b> <color=yellow>+30</color>";
        host.RunFrames(10);
        Assert.Equal("得分 +30", TextItem().Text);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A new text, and a new size, are taken up on the next frame.
        float width = TextItem().Position.X;
        t.Text = "<b>得分</b> +3000";
        host.Tick();
        Assert.Equal("得分 +3000", TextItem().Text);
        Assert.True(TextItem().Position.X < width); // wider text, centred: starts further left
        float px = TextItem().FontSize;
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        host.Tick();
        // The object's scale goes into the font size itself, so twice the scale asks for letters
        // twice as large.
        Assert.Equal(2 * px, TextItem().FontSize, 3);
    }
}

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
        // Off the origin, so the background has to follow the camera as well as grow.
        cam.Transform.Position = new Vector3(0.5f, -1f, -10);
        var bg = new SceneObject("Bg");
        var sr = bg.AddComponent<SpriteRenderer>();
        // The sprite is square while the views are tall or wide, so the longer side of the view
        // decides the scale and the other side overhangs.
        sr.Sprite = new Sprite("bg", Texture2D.White, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f, Vector4.Zero);
        bg.AddComponent<CoverCameraView>();
        host.Tick();
        var view = Camera.Main!.ViewRect;
        var b = sr.Bounds;
        // The small tolerance allows for float rounding where an edge fits exactly.
        Assert.True(b.XMin <= view.XMin + 1e-3f && b.XMax >= view.XMax - 1e-3f && b.YMin <= view.YMin + 1e-3f && b.YMax >= view.YMax - 1e-3f,
            $"bounds {b} do not cover the view {view}");
        // It covers, not more than needed: one side fits exactly.
        Assert.True(MathF.Abs(b.Width - view.Width) < 1e-3f || MathF.Abs(b.Height - view.Height) < 1e-3f);
    }
}
