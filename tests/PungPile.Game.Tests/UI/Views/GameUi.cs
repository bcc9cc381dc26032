using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>
/// The real game started headless on the home screen, with taps by node path through the automation
/// script (the same input path as the mouse). Optionally over a copy of the shipped content with edits.
/// </summary>
public sealed class GameUi : IDisposable
{
    public HeadlessHost Host { get; }
    public LogCapture Log { get; } = new();
    readonly string? m_TempContent;

    public GameUi(Action<string>? editContent = null, int width = 1080, int height = 1920)
    {
        TestBoot.ResetProcess();
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        string root = shipped;
        if (editContent != null)
        {
            m_TempContent = root = Path.Combine(Path.GetTempPath(), "pungpile-views-" + Guid.NewGuid().ToString("N"));
            foreach (var f in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(root, Path.GetRelativePath(shipped, f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
            editContent(root);
        }
        Host = new HeadlessHost(contentRoot: root, width: width, height: height);
        ToolsBoot.Start(false);
        Assert.True(Host.RunUntil(() => UIMgr.IsOpen<UIHome>(), 120), "the home screen did not open");
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Taps the node at <paramref name="path"/> (a view class name, then the child path).</summary>
    public void Tap(string path)
    {
        // Buttons take one click per 0.316 s of real time.
        Seconds(0.35f);
        var script = AutomationScript.Parse("tap " + path + "\n");
        EngineSystems.Add(script);
        Assert.True(Host.RunUntil(() => script.Finished, 600), "tap did not finish: " + path);
        Assert.True(script.ExitCode == 0, path + ": " + script.FailureMessage);
    }

    /// <summary>Taps a world point (the UI camera and the scene camera share their view).</summary>
    public void TapWorld(float x, float y)
    {
        Seconds(0.35f);
        var script = AutomationScript.Parse(string.Format(System.Globalization.CultureInfo.InvariantCulture, "tap-world {0} {1}\n", x, y));
        EngineSystems.Add(script);
        Assert.True(Host.RunUntil(() => script.Finished, 600), "tap-world did not finish");
        Assert.True(script.ExitCode == 0, script.FailureMessage);
    }

    /// <summary>Opens the view and waits for its open effect.</summary>
    public T Open<T>(UIData? data = null) where T : UIView, new()
    {
        UIMgr.Show<T>(data);
        Seconds(0.5f);
        return UIMgr.Get<T>()!;
    }

    public T Node<T>(string path) where T : class
        => AutomationScript.PathResolver(path)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " at " + path);

    public SceneObject NodeObject(string path) => AutomationScript.PathResolver(path) ?? throw new Xunit.Sdk.XunitException("nothing at " + path);

    public bool Active(string path) => AutomationScript.PathResolver(path)?.ActiveInHierarchy == true;

    public void ChangeScene(string name)
    {
        SceneEventDefine.ChangeToScene.Send(name);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == name, 120), "scene " + name + " did not load");
        Frames(2);
    }

    public int LogCount(string contains) => Log.Lines.Count(l => l.Message.Contains(contains, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        Clock.Reset();
        TestBoot.ResetProcess();
        if (m_TempContent != null) try { Directory.Delete(m_TempContent, true); } catch (IOException) { }
    }
}
