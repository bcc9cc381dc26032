/*
 * Counts how often the engine calls its render backend while a headless host runs frames. The
 * constructor installs a counting backend, turns still-frame skipping on and builds a scene of one
 * camera and one sprite. Each case lets that scene settle, makes one change and compares the
 * number of renders with the number expected. Renderer and switch are static, so
 * EngineRuntime.Reset runs after every case.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Render;

/// <summary>A frame that would draw what the last drawn frame holds is not drawn again; any change is.</summary>
[Collection("engine-static")]
public class StillFrameTests : IDisposable
{
    sealed class CountingBackend : IRenderBackend
    {
        public int Renders;
        public void Render(DrawList list, Color clear) => Renders++;
        public void SaveScreenshot(string path) { }
        public int DrawCallsLastFrame => 0;
    }

    readonly HeadlessHost m_Host = new();
    readonly CountingBackend m_Backend = new();
    readonly SpriteRenderer m_Sprite;

    public StillFrameTests()
    {
        EngineRuntime.UseRenderer(m_Backend);
        EngineRuntime.SkipStillFrames = true;
        new SceneObject("Cam").AddComponent<Camera>();
        m_Sprite = new SceneObject("S").AddComponent<SpriteRenderer>();
        // 64 bytes are 4 x 4 pixels of 4 bytes each.
        m_Sprite.Sprite = Sprite.FromTexture(new Texture2D("t", 4, 4, new byte[64]));
    }

    public void Dispose() => EngineRuntime.Reset();

    /// <summary>
    /// Returns the difference, not the total, so earlier frames, such as those that settle the
    /// scene, do not count.
    /// </summary>
    int RendersOver(int frames)
    {
        int before = m_Backend.Renders;
        m_Host.RunFrames(frames);
        return m_Backend.Renders - before;
    }

    [Theory]
    [InlineData("nothing", 0)]
    [InlineData("move", 1)]
    [InlineData("colour", 1)]
    [InlineData("hide", 1)]
    [InlineData("pixels", 1)]
    [InlineData("resize", 1)]
    [InlineData("redraw", 1)]
    [InlineData("tween", 30)]
    public void OnlyAChangedFrameIsDrawn(string change, int drawn)
    {
        // The first frame has nothing to be compared with and is drawn; the other nine are still.
        // This is the baseline for the change below.
        Assert.Equal(1, RendersOver(10));
        switch (change)
        {
            case "move": m_Sprite.Transform.Position = new Vector3(0.5f, 0, 0); break;
            case "colour": m_Sprite.Color = new Color(1, 0, 0); break;
            case "hide": m_Sprite.SceneObject.SetActive(false); break;
            // The new bytes equal the old ones, yet one draw is expected: setting pixels counts as
            // a change whatever they hold.
            case "pixels": m_Sprite.Sprite!.Texture.SetPixels(new byte[64]); break;
            case "resize": Screen.SetSize(600, 900); break;
            case "redraw": EngineRuntime.RequestRedraw(); break;
            // At 60 frames a second, 0.5 s is 30 frames, and the linear ease moves the sprite in
            // each of them.
            case "tween": m_Sprite.Transform.MoveTo(new Vector3(5, 0, 0), 0.5f).SetEase(Ease.Linear); break;
        }
        Assert.Equal(drawn, RendersOver(30));
        // Once the change has been drawn, or the tween has ended, the scene must be still again.
        Assert.Equal(0, RendersOver(10));
        Assert.False(EngineRuntime.LastFrameDrawn);
    }

    [Fact]
    public void WithoutTheSwitchEveryFrameIsDrawn()
    {
        EngineRuntime.SkipStillFrames = false;
        Assert.Equal(20, RendersOver(20));
    }
}
