/*
 * Gives UI tests a running engine without a window, fed from a temporary content folder of their
 * own. The constructor fills the folder, clears static engine state, builds the host and then
 * starts the managers in order, with UIMgr last. Tests then move game time by hand through Frame,
 * which Frames, Seconds and RunUntil all use. Because the clock and managers are static, hosts
 * must not overlap, and Dispose has to run before the next one is built.
 */
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.UI;

/// <summary>
/// A headless engine with the framework services the view manager needs, over a throw-away content folder
/// that holds a UI root and the test views' templates. Frames run the engine tick, then the frame
/// dispatcher as the start-up object drives it.
/// </summary>
public sealed class UITestHost : IDisposable
{
    public const string DefaultRoot = """
    {
      "name": "UIRoot",
      "children": [
        { "name": "UICamera", "pos": [0, 0, -10], "components": [ { "type": "Camera" } ] },
        { "name": "CanvasRoot", "rect": true,
          "components": [
            { "type": "Canvas" },
            { "type": "CanvasScaler", "ReferenceResolution": [1080, 1920] },
            { "type": "GraphicRaycaster" }
          ],
          "children": [
            { "name": "BaseCanvas", "stretch": true, "components": [ { "type": "Canvas", "SortingOrder": 0 } ] },
            { "name": "WindowCanvas", "stretch": true, "components": [ { "type": "Canvas", "SortingOrder": 10 } ] },
            { "name": "ChildCanvas", "stretch": true, "components": [ { "type": "Canvas", "SortingOrder": 20 } ] },
            { "name": "PopCanvas", "stretch": true, "components": [ { "type": "Canvas", "SortingOrder": 30 } ] },
            { "name": "GuideCanvas", "stretch": true, "components": [ { "type": "Canvas", "SortingOrder": 40 } ] },
            { "name": "Mask", "active": false, "stretch": true,
              "components": [ { "type": "Canvas", "SortingOrder": 30000 }, { "type": "Image", "Color": [0, 0, 0, 0] } ] }
          ] }
      ]
    }
    """;

    /// <summary>A view root with a canvas, a "SafeArea" holding a panel of nested nodes, and a button.</summary>
    public const string DefaultView = """
    {
      "name": "View", "stretch": true,
      "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" }, { "type": "GraphicRaycaster" } ],
      "children": [
        { "name": "SafeArea", "stretch": true,
          "children": [
            { "name": "Panel", "size": [400, 300],
              "children": [ { "name": "A", "size": [10, 10] }, { "name": "B", "size": [10, 10], "children": [ { "name": "C" } ] } ] },
            { "name": "Btn", "size": [200, 100], "components": [ { "type": "Image" }, { "type": "Button" } ] }
          ] }
      ]
    }
    """;

    public string ContentRoot { get; }
    public HeadlessHost Host { get; }
    public LogCapture Log { get; } = new();

    /// <summary>
    /// Passing null for uiRoot leaves the root template out, and initialize: false leaves UIMgr
    /// unstarted, so a test can set up those cases itself.
    /// </summary>
    public UITestHost(float step = 1f / 60f, string? uiRoot = DefaultRoot, IEnumerable<string>? views = null, bool initialize = true)
    {
        // The GUID gives each host its own folder, so the recursive delete in Dispose can't remove
        // another host's content.
        ContentRoot = Path.Combine(Path.GetTempPath(), "pungpile-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ContentRoot);
        if (uiRoot != null) Write("Prefab/UI/UIRoot.prefab.json", uiRoot);
        foreach (var name in views ?? Array.Empty<string>()) WriteView(name);
        // The shipped atlases and cell templates, for widgets that use them.
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        CopyDir(Path.Combine(shipped, "Atlas"), Path.Combine(ContentRoot, "Atlas"));
        CopyDir(Path.Combine(shipped, "Fonts"), Path.Combine(ContentRoot, "Fonts"));
        CopyDir(Path.Combine(shipped, "Prefab", "UI", "Cell"), Path.Combine(ContentRoot, "Prefab", "UI", "Cell"));

        // Static state left by an earlier test must go before the host is built; resetting later
        // would wipe what the new host and managers set up.
        Reset();
        Host = new HeadlessHost(step: step, contentRoot: ContentRoot);
        UniModule.Initialize();
        ResMgr.Initialize();
        TimerMgr.Initialize();
        if (initialize) UIMgr.Initialize();
    }

    static void CopyDir(string from, string to)
    {
        // A missing source folder is skipped, so tests that don't use the shipped assets still
        // run. Unlike Write, this calls no rescan; the constructor copies before it builds the
        // host.
        if (!Directory.Exists(from)) return;
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, overwrite: true);
        }
    }

    static void Reset()
    {
        GameBoot.Reset();
        Clock.Reset();
    }

    public void Write(string relative, string text)
    {
        var path = Path.Combine(ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        AssetStore.Rescan();
    }

    /// <summary>
    /// The replacement matches "View" with its quotes, so only the root's name changes and the rest
    /// of the template stays as it is. Custom json is written untouched and must carry its own
    /// name.
    /// </summary>
    public void WriteView(string name, string? json = null) => Write($"Prefab/UI/View/{name}.prefab.json", json ?? DefaultView.Replace("\"View\"", "\"" + name + "\""));

    public void Frame()
    {
        // The tick comes first, so both dispatcher calls read the delta time as it stands after
        // this frame's tick.
        Host.Tick();
        FrameMgr.Update(Time.DeltaTime);
        FrameMgr.LateUpdate(Time.DeltaTime);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>
    /// Rounds up to whole frames. The small slack absorbs float error: 0.5 s at 1/60 s is 30
    /// frames, but a quotient a hair above 30 would otherwise become 31.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Host.Step - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; the game seconds it took, or -1.</summary>
    public float RunUntil(Func<bool> condition, float limitSeconds = 5f)
    {
        float start = Time.TimeSinceStart;
        int limit = (int)MathF.Ceiling(limitSeconds / Host.Step);
        for (int i = 0; i < limit; i++)
        {
            // Tested before the frame runs, so a condition that already holds returns 0 without
            // moving time.
            if (condition()) return Time.TimeSinceStart - start;
            Frame();
        }
        // The last frame of the loop may have met the condition, so it is tested once more before
        // giving up.
        return condition() ? Time.TimeSinceStart - start : -1f;
    }

    public void Dispose()
    {
        Log.Dispose();
        Reset();
        // A file still in use leaves the temporary folder behind instead of failing the test.
        try { Directory.Delete(ContentRoot, recursive: true); } catch (IOException) { }
    }
}
