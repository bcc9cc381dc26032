/*
 * Checks that a world label reaches the draw list with its rich text tags removed, that frames in
 * which nothing changes allocate no memory, and that a new text or scale shows on the next frame.
 * A backend that draws nothing replaces the renderer, and the test reads the result from
 * EngineRuntime.LastDrawList after a frame.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Render;

[Collection("engine-static")]
public class WorldTextTests
{
    sealed class CountingBackend : IRenderBackend
    {
        public void Render(DrawList list, Color clear) { }
        public void SaveScreenshot(string path) { }
        public int DrawCallsLastFrame => 0;
    }

    static DrawItem TextItem()
    {
        foreach (var it in EngineRuntime.LastDrawList.Items) if (it.Kind == DrawKind.Text) return it;
        // Throwing makes a label that was not drawn fail the test, instead of passing on a default
        // item.
        throw new Xunit.Sdk.XunitException("no text drawn");
    }

    [Fact]
    public void RichWorldTextDrawsPlainAndAllocatesNothingWhileUnchanged()
    {
        var host = new HeadlessHost();
        EngineRuntime.UseRenderer(new CountingBackend());
        new SceneObject("Cam").AddComponent<Camera>();
        var o = new SceneObject("Label");
        var t = o.AddComponent<WorldText>();
        t.Font = new FontAsset("test", Array.Empty<byte[]>());
        t.Text = "<b>得分</b> <color=yellow>+30</color>";
        host.RunFrames(10);
        Assert.Equal("得分 +30", TextItem().Text);
        // Ten frames have passed, so first-time work is left out of the count.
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
        Assert.Equal(2 * px, TextItem().FontSize, 3);
    }
}
