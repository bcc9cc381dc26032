/*
 * Runs 200 sprites in mixed sorting layers through the headless frame loop and checks that a
 * settled frame allocates no managed memory and leaves a correctly sorted draw list. The counting
 * backend replaces the renderer and just notes the item count, so it adds nothing to the
 * measurement.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Render;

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
        EngineRuntime.UseRenderer(backend);
        new SceneObject("Cam").AddComponent<Camera>();
        var sprite = Sprite.FromTexture(Texture2D.White);
        string[] layers = { "Base", "Window", "Default" };
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("S" + i);
            o.Transform.Position = new Vector3(i % 10, i / 10, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.SortingLayerName = layers[i % 3];
            // The orders run 0, 2, 4, 1, 3 and repeat, so the sprites are not created in painting
            // order.
            sr.SortingOrder = (i * 7) % 5;
            // The colour records layer and order so the painting order can be read back.
            sr.Color = new Color(SortingLayers.IndexOf(sr.SortingLayerName) / 10f, sr.SortingOrder / 10f, 1f);
        }
        // These frames let buffers grow and first-time work finish before the baseline is read.
        host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        // Integer division: a total below 300 bytes over the whole run counts as zero per frame.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.Equal(200, backend.Items);
        Assert.Equal(0, perFrame);
        // Painting order: sorting layer first, then order.
        var items = EngineRuntime.LastDrawList.Items;
        Assert.Equal(200, items.Length);
        for (int i = 1; i < items.Length; i++)
        {
            var a = items[i - 1].Color; var b = items[i].Color;
            Assert.True(a.R < b.R || (a.R == b.R && a.G <= b.G), $"item {i} is out of order");
        }
    }
}
