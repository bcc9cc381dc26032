/*
 * Drives the error window in the test process on a headless engine host and checks what makes it
 * ask to quit. A test shows the window through Show, feeds it input or lets time run, then reads
 * Application.QuitRequested. That flag and the input are static, so the engine is reset before the
 * host is built and again on disposal, or one test's quit would leak into the next.
 */
using System.Numerics;
using PungPile.Desktop;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.EndToEnd.Tests;

/// <summary>The window a start-up failure shows: it closes with its button or Esc, the refused second game's by itself.</summary>
[Collection("error-scene")]
public class ErrorSceneTests : IDisposable
{
    readonly HeadlessHost m_Host;

    public ErrorSceneTests()
    {
        EngineRuntime.Reset();
        m_Host = new HeadlessHost(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"));
    }

    public void Dispose() => EngineRuntime.Reset();

    void Show(float closeAfter)
    {
        ErrorScene.Show("title", "detail", "hint", closeAfter);
        m_Host.RunFrames(3);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void EscClosesTheWindow()
    {
        Show(0f);
        Input.ReportKeyEvent("Escape", true);
        m_Host.RunFrames(2);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void TheButtonClosesTheWindowAndAClickBesideItDoesNot()
    {
        Show(0f);
        var cam = Camera.Main!;
        // Frames run between press and release so that the scene sees the button held and then let
        // go.
        void Click(Vector3 world)
        {
            Input.InjectPress(cam.WorldToScreenPoint(world));
            m_Host.RunFrames(3);
            Input.InjectRelease();
            m_Host.RunFrames(2);
        }
        Click(new Vector3(0, ErrorScene.ButtonY + ErrorScene.ButtonSize.Y, 0));
        Assert.False(Application.QuitRequested);
        Click(new Vector3(ErrorScene.ButtonSize.X * 0.4f, ErrorScene.ButtonY, 0));
        Assert.True(Application.QuitRequested);
    }

    // The refused second game: its window counts down and closes after 10 s; other failures wait for the player.
    [Theory]
    [InlineData(10f)]
    [InlineData(0f)]
    public void TheSecondGamesWindowClosesByItselfAfterTenSeconds(float closeAfter)
    {
        Show(closeAfter);
        m_Host.RunSeconds(9.5f);
        Assert.False(Application.QuitRequested);
        if (closeAfter > 0) Assert.Contains("1", SceneObject.Find("Countdown")!.GetComponent<WorldText>()!.Text);
        m_Host.RunSeconds(1f);
        // About 10.5 s have run: past a limit of 10, while 0 means no limit and the window stays
        // open.
        Assert.Equal(closeAfter > 0, Application.QuitRequested);
        Assert.Equal(10f, Program.SecondGameWindowSeconds);
    }
}
