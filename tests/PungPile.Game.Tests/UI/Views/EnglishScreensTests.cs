/*
 * Walks the running game with taps and, at each stop, calls Check, which reads a dump of the scene
 * for Chinese and adds the layout problems that TextBoxes measures on the live objects. Findings
 * pile up in m_Problems and are asserted at the end of a walk, while a step that cannot go on
 * fails at once. The long walk is a single chain: each stop needs the screen, level progress and
 * guides left by the one before, so its steps cannot be moved on their own. Other tests cover
 * switching back, switching inside a level and a restart.
 */
using System.Text.Json;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>
/// The game in English through its real screens: the choice made in the settings pop-up, then every screen
/// and tutorial step, each read from the dumped UI tree (no Chinese character in an active text) and each
/// text box checked for clipping, overflow and words cut in half.
/// </summary>
[Collection("engine-static")]
public class EnglishScreensTests : IDisposable
{
    readonly GameUi m_Ui = new();
    /// <summary>
    /// Findings labelled with their screen. Check adds to the list without failing, so a test that
    /// calls it has to assert at its end that the list is empty.
    /// </summary>
    readonly List<string> m_Problems = new();
    readonly List<string> m_Seen = new();

    public void Dispose() => m_Ui.Dispose();

    /// <summary>The language row names each language in its own words: the way back to Chinese reads "中文".</summary>
    const string OwnNameOfChinese = "set.lang.zh";

    void Check(string screen)
    {
        // Gives a change made just before the call two frames to reach the texts and their layout.
        m_Ui.Frames(2);
        m_Seen.Add(screen);
        // A fresh name for each dump keeps test runs that share the temp folder apart.
        var file = Path.Combine(Path.GetTempPath(), "pungpile-en-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            SceneDump.Write(file);
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            {
                if (!o.GetProperty("active").GetBoolean() || !o.TryGetProperty("text", out var t)) continue;
                var text = t.GetString();
                // The exemption goes by caption id, not by wording, so the same Chinese text under
                // any other caption is still reported.
                if (o.TryGetProperty("caption", out var c) && c.GetString() == OwnNameOfChinese) continue;
                if (Chinese.Has(text)) m_Problems.Add(screen + ": " + o.GetProperty("path").GetString() + " shows \"" + text + "\"");
            }
        }
        finally { File.Delete(file); }
        foreach (var p in TextBoxes.Problems()) m_Problems.Add(screen + ": " + p);
    }

    /// <summary>
    /// Runs a one-line automation script inside the engine. The first assertion catches a script
    /// that does not end within the limit, the second one that ended with an error, and passes its
    /// message on.
    /// </summary>
    void TapTile(int id)
    {
        m_Ui.Seconds(0.1f);
        var script = AutomationScript.Parse("tap-tile " + id + "\n");
        EngineSystems.Add(script);
        Assert.True(m_Ui.Host.RunUntil(() => script.Finished, 600), "tap-tile did not finish");
        Assert.True(script.ExitCode == 0, "tap-tile " + id + ": " + script.FailureMessage);
    }

    static Mahjong? Guided() => GameMgr.I.MahjongList.FirstOrDefault(t => t.IsGuide);

    void TapATriple()
    {
        // Picks the first id below 30 with three or more tiles left: ids 1, 1, 2, 2, 2 give 2.
        // When no such id is left, the assertion below fails the test.
        var group = GameMgr.I.MahjongList.Where(t => t.Id < 30).GroupBy(t => t.Id).FirstOrDefault(g => g.Count() >= 3);
        Assert.NotNull(group);
        for (int i = 0; i < 3; i++) { TapTile(group!.Key); m_Ui.Seconds(0.3f); }
        m_Ui.Seconds(1.5f);
    }

    void Close(string path)
    {
        m_Ui.Tap(path);
        m_Ui.Seconds(0.6f);
    }

    [Fact]
    public void EveryScreenAndTutorialStepShowsEnglishThatFits()
    {
        // The choice, as a player makes it.
        m_Ui.Tap("UIHome/SafeArea/Down/SetBtn");
        m_Ui.Seconds(0.5f);
        m_Ui.Tap("UISet/SafeArea/Module/Language/En");
        Assert.Equal(GameLanguage.En, LanguageSetting.Current);
        Check("settings from home");
        Close("UISet/SafeArea/CloseBtn");
        Assert.Equal("<b>Play</b>", m_Ui.Node<Text>("UIHome/SafeArea/Down/StartBtn/Text").Value);
        Assert.Equal("Level 1", m_Ui.Node<Text>("UIHome/SafeArea/Down/LevelText").Value);
        Check("home, first guide");

        m_Ui.Tap("UIHome/SafeArea/Down/GiftBtn");
        m_Ui.Seconds(0.6f);
        Check("gift");
        m_Ui.Tap("UIGift/SafeArea/Btn");
        m_Ui.Seconds(0.6f);
        Check("gift, one advert watched");
        Close("UIGift/SafeArea/CloseBtn");

        m_Ui.Tap("UIHome/SafeArea/Down/LoginBtn");
        m_Ui.Seconds(0.6f);
        Check("login");
        m_Ui.Tap("UILogin/SafeArea/Btn");
        m_Ui.Seconds(1.5f);
        Check("login, claimed");
        // Once the reward is claimed, the button that claimed it closes the window.
        Close("UILogin/SafeArea/Btn");

        m_Ui.Tap("UIHome/SafeArea/Down/CollectBtn");
        m_Ui.Seconds(0.6f);
        Check("collection, normal tiles");
        m_Ui.Tap("UICollect/SafeArea/Tab/Tab1");
        m_Ui.Seconds(0.3f);
        Check("collection, special tiles");
        Close("UICollect/SafeArea/CloseBtn");

        // Level 1 and its guided taps.
        m_Ui.Tap("UIHome/SafeArea/Down/StartBtn");
        Assert.True(m_Ui.Host.RunUntil(() => UIMgr.IsOpen<UIMain>(), 300), "the HUD did not open");
        Assert.True(m_Ui.Host.RunUntil(() => Guided() != null, 600), "no guided tile");
        Check("HUD, tap guide");
        for (int step = 1; step <= 3; step++)
        {
            // The guided tile is looked up again for each tap, since the guide moves on and there
            // may be none for a moment.
            Assert.True(m_Ui.Host.RunUntil(() => Guided() != null, 600), "no guided tile for tap " + step);
            TapTile(Guided()!.Id);
            m_Ui.Seconds(0.6f);
        }
        m_Ui.Seconds(0.3f);
        Check("HUD, after a match");
        m_Ui.Seconds(2f);

        // The props and their refusals.
        m_Ui.Tap("UIMain/SafeArea/DOWN/CaptureBtn");
        m_Ui.Seconds(0.2f);
        Check("HUD, after capture");
        UIProps.Show(ItemType.CaptureProps);
        m_Ui.Seconds(0.6f);
        Check("props offer");
        Close("UIProps/SafeArea/CloseBtn");

        UISet.Show(false);
        m_Ui.Seconds(0.5f);
        Check("settings from a level");
        m_Ui.Tap("UISet/SafeArea/HomeBtn");
        m_Ui.Seconds(0.5f);
        Check("leave warning");
        Close("UIWarn/SafeArea/CancelBtn");
        Close("UISet/SafeArea/CloseBtn");

        // Stops as soon as the result screen opens. The limit of 40 triples, or 120 tiles, makes a
        // level that does not end fail at the assertion below instead of looping on.
        for (int i = 0; i < 40 && !UIMgr.IsOpen<UIFade>(); i++) TapATriple();
        m_Ui.Seconds(2f);
        Assert.True(UIMgr.IsOpen<UIFade>(), "the level was not won");
        Check("result, won");
        m_Ui.Seconds(1.5f);
        m_Ui.Tap("UIFade/SafeArea/Panel/ContinueBtn");
        m_Ui.Seconds(1f);

        // Level 2: the energy guide, the first cards, the item bubble.
        Check("HUD, energy guide");
        // The guide overlay is itself the thing to tap, and the tap opens the card screen.
        m_Ui.Tap("UIMain/Guide/Guide3");
        m_Ui.Seconds(1.3f);
        Assert.True(UIMgr.IsOpen<UICard>());
        Check("card selection, guided");
        m_Ui.Tap("UICard/SafeArea/Content/Cell0/Btn");
        m_Ui.Seconds(1.2f);
        Check("HUD, item guide");
        m_Ui.Tap("UIMain/Guide/GuideCard1");
        m_Ui.Frames(2);

        UICard.Show(true);
        m_Ui.Seconds(0.8f);
        Check("card selection");
        UIMgr.Close<UICard>(null);
        m_Ui.Seconds(0.6f);

        // Out of time: the free revive, then the paid one declined, then the loss.
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        // Leaves a tenth of a second on the clock, so that time runs out during the wait that
        // follows. The level has to be running first, which the line above waits for.
        DataMgr.I.GameTime = 0.1f;
        m_Ui.Seconds(0.8f);
        Assert.True(UIMgr.IsOpen<UIProps>());
        Check("revive, free");
        m_Ui.Tap("UIProps/SafeArea/CoinBtn");
        m_Ui.Seconds(0.8f);
        // Time runs out a second time: the free revive is used up, so the offer now has its other
        // form, and closing it leads to the loss.
        DataMgr.I.GameTime = 0.1f;
        m_Ui.Seconds(0.8f);
        Check("revive");
        Close("UIProps/SafeArea/CloseBtn");
        m_Ui.Seconds(1.5f);
        Check("result, lost");

        // Screens reached from further levels, opened directly over this one.
        UIMgr.Show<UIPos>(null);
        m_Ui.Seconds(0.6f);
        Check("extra slot");
        UIMgr.Close<UIPos>(null);
        // Takes the last tile of the table, whichever that is.
        UINew.Show(cfg.TableMgr.GetTables().TbMahjong.DataList[^1]);
        m_Ui.Seconds(0.6f);
        Check("new tile");
        UIMgr.Close<UINew>(null);
        UIMgr.Show<UIWarnLevel>(null);
        m_Ui.Seconds(0.3f);
        Check("level target");
        UIMgr.Close<UIWarnLevel>(null);

        // This button belongs to the result screen beneath, which is why the screens opened over
        // it were closed first.
        m_Ui.Tap("UIFade/SafeArea/Panel/BackBtn");
        Assert.True(m_Ui.Host.RunUntil(() => UIMgr.IsOpen<UIHome>(), 300));
        Check("home, level 2");

        Assert.True(m_Problems.Count == 0, "in English:\n" + string.Join("\n", m_Problems));
    }

    [Fact]
    public void EveryTutorialOverlayOfTheHudIsEnglish()
    {
        // Set before the scene loads, so the HUD is built in English from the start.
        LanguageSetting.Set(GameLanguage.En);
        m_Ui.ChangeScene("Game");
        var main = UIMgr.Get<UIMain>()!;
        // The plate and dragon guides come on later levels: shown here one by one.
        foreach (var name in new[] { "Guide2", "GuideCard1", "GuidePlate", "GuideDragon" })
        {
            var guide = m_Ui.NodeObject("UIMain/Guide").Transform;
            // Switches on the named guide and switches off its siblings, so that findings belong
            // to this guide alone.
            for (int i = 0; i < guide.ChildCount; i++) guide.GetChild(i).SceneObject.SetActive(guide.GetChild(i).SceneObject.Name == name);
            Check("HUD guide " + name);
            // Absence of Chinese is not enough, as an empty text would pass. The tip must equal
            // the English of some caption in the table.
            Assert.Contains(m_Ui.Node<Text>("UIMain/Guide/" + name + "/Tip/Text").Value, Captions.All.Select(c => c.En));
        }
        Assert.NotNull(main);
        Assert.True(m_Problems.Count == 0, "in English:\n" + string.Join("\n", m_Problems));
    }

    [Fact]
    public void SwitchingBackGivesTheChineseCaptionsExactlyAsBefore()
    {
        var before = Texts();
        m_Ui.Tap("UIHome/SafeArea/Down/SetBtn");
        m_Ui.Seconds(0.5f);
        // Taken with the pop-up open, so it holds the texts of both the settings and the home
        // screen.
        var settingsBefore = Texts();
        m_Ui.Tap("UISet/SafeArea/Module/Language/En");
        Assert.Equal("<b>Settings</b>", m_Ui.Node<Text>("UISet/SafeArea/Panel/Banner/Caption").Value);
        Assert.Equal("On", m_Ui.Node<Text>("UISet/SafeArea/Module/Music/Toggle/Text").Value);
        // The home screen beneath follows at once, its code-built level caption too.
        Assert.Equal("Level 1", m_Ui.Node<Text>("UIHome/SafeArea/Down/LevelText").Value);
        Assert.Equal("en", Prefs.GetString(LanguageSetting.LANGUAGE_SETTING));

        m_Ui.Tap("UISet/SafeArea/Module/Language/Zh");
        Assert.Equal(GameLanguage.Zh, LanguageSetting.Current);
        // Compares whole dictionaries: a text that appeared, vanished or changed under any path
        // fails, whatever the order.
        Assert.Equal(settingsBefore, Texts());
        Close("UISet/SafeArea/CloseBtn");
        Assert.Equal(before, Texts());
        Assert.Equal("当前关卡:1", m_Ui.Node<Text>("UIHome/SafeArea/Down/LevelText").Value);
    }

    [Fact]
    public void SwitchingInALevelTurnsTheHudEnglishAtOnce()
    {
        m_Ui.ChangeScene("Game");
        Assert.True(UIMgr.IsOpen<UIMain>());
        // The same Text object is kept across the switch, which shows that the live HUD changes
        // without being rebuilt.
        var prompt = m_Ui.Node<Text>("UIMain/SafeArea/UP/MagicShop/Check/Text");
        // The prompt must be Chinese to begin with, or finding none after the switch would prove
        // nothing.
        Assert.True(Chinese.Has(prompt.Value));
        UISet.Show(false);
        m_Ui.Seconds(0.5f);
        m_Ui.Tap("UISet/SafeArea/Module/Language/En");
        m_Ui.Frames(2);
        Assert.False(Chinese.Has(prompt.Value), prompt.Value);
        Check("settings over a level, just switched");
        Close("UISet/SafeArea/CloseBtn");
        Check("HUD after the switch");
        Assert.True(m_Problems.Count == 0, "in English:\n" + string.Join("\n", m_Problems));
    }

    [Fact]
    public void TheChoiceOutlivesTheRun()
    {
        m_Ui.Tap("UIHome/SafeArea/Down/SetBtn");
        m_Ui.Seconds(0.5f);
        m_Ui.Tap("UISet/SafeArea/Module/Language/En");
        Close("UISet/SafeArea/CloseBtn");
        m_Ui.Seconds(2f);

        // The store is picked up before the reset and put back after it, so the second start reads
        // the preferences that the first one saved.
        var store = Prefs.Store;
        TestBoot.ResetProcess();
        Prefs.Use(store);
        // From here the new host runs the frames; m_Ui serves just to look up the node.
        var host = new PungPile.Engine.Hosting.HeadlessHost(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"));
        GameBoot.Start();
        Assert.True(host.RunUntil(() => UIMgr.IsOpen<UIHome>(), 300));
        Assert.Equal("<b>Play</b>", m_Ui.Node<Text>("UIHome/SafeArea/Down/StartBtn/Text").Value);
    }

    /// <summary>Every active text of the open screens, by path.</summary>
    static Dictionary<string, string> Texts()
    {
        // Siblings with the same name share a path, and the last one visited is kept.
        var all = new Dictionary<string, string>();
        foreach (var (path, text) in TextBoxes.Active()) all[path] = text.Value;
        return all;
    }
}

/// <summary>The text boxes of the loaded scenes and what is wrong with their layout.</summary>
public static class TextBoxes
{
    public static IEnumerable<(string Path, Text Text)> Active() => All<Text>();

    /// <summary>
    /// Goes depth first and drops a whole branch when its node is inactive. A disabled component is
    /// skipped, but its children are still visited. The copied child list keeps the walk steady if
    /// children change while a caller is consuming it.
    /// </summary>
    static IEnumerable<(string, T)> Walk<T>(SceneObject so, string path) where T : Component
    {
        if (so.IsDestroyed || !so.ActiveInHierarchy) yield break;
        var t = so.GetComponent<T>();
        if (t != null && t.Enabled) yield return (path, t);
        foreach (var child in so.Transform.Children.ToArray())
            foreach (var x in Walk<T>(child.SceneObject, path + "/" + child.SceneObject.Name)) yield return x;
    }

    static IEnumerable<(string Path, T Item)> All<T>() where T : Component
    {
        foreach (var scene in SceneManager.GetLoadedScenes())
            foreach (var root in scene.Roots.ToArray())
                foreach (var x in Walk<T>(root, root.Name)) yield return x;
    }

    /// <summary>Lines cut off, lines wider than their box, words cut between letters, text outside its button.</summary>
    public static List<string> Problems()
    {
        var found = new List<string>();
        // Collected once up front, as each text is compared with all the active buttons.
        var buttons = All<Button>().ToList();
        foreach (var (path, text) in Active())
        {
            if (text.Value.Length == 0 || text.RectTransform == null) continue;
            var rect = text.RectTransform.Rect;
            // Besides having nothing to show, a box without size would cause a division by zero in
            // Block and OutsideOf, which scale by its width and height.
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            var l = text.Layout;
            string what = path + " \"" + text.Value + "\"";
            // Five lines of which three are laid out give "2 line(s) cut off", and the height
            // check is then skipped. That check allows a tenth of a line plus half a unit: a 40
            // high box with 30 high lines accepts up to 43.5.
            if (l.AllLineCount > l.LineCount) found.Add(what + ": " + (l.AllLineCount - l.LineCount) + " line(s) cut off");
            else if (l.Height > rect.Height + l.LineHeight * 0.1f + 0.5f) found.Add(what + $": {l.Height:0} high in a {rect.Height:0} box");
            if (l.Width > rect.Width + 1f) found.Add(what + $": {l.Width:0} wide in a {rect.Width:0} box");
            if (l.CutWord) found.Add(what + ": a word is cut between its letters");
            var button = ButtonAbove(text.SceneObject);
            if (button != null && OutsideOf(text, l, button.SceneObject)) found.Add(what + ": runs out of its button");
            if (Block(text, l) is { } block)
                foreach (var (bpath, other) in buttons)
                {
                    // Leaves out the text's own button and any button that contains the text or is
                    // contained in it, since those overlap by construction.
                    if (other == button || IsAbove(other.SceneObject, text.SceneObject) || IsAbove(text.SceneObject, other.SceneObject)) continue;
                    // Only buttons of the same screen: a pop-up's text lies over the screen beneath by design.
                    if (!SameView(path, bpath)) continue;
                    // The item bubble drifts over the screen by design.
                    if (other.SceneObject.GetComponent<ItemBubble>() != null) continue;
                    var br = ScreenGeometry.ScreenRectOf(other.SceneObject);
                    // A backdrop that closes the pop-up when tapped lies under everything.
                    if (br is { } full && full.Width * full.Height > 0.4f * Screen.Width * Screen.Height) continue;
                    // An overlap of up to 4 pixels is tolerated.
                    if (br is { } b && Overlap(block, b) > 4f) found.Add(what + ": lies over " + bpath);
                }
        }
        return found;
    }

    /// <summary>
    /// Starts at the parent, so an object is not above itself.
    /// </summary>
    static bool IsAbove(SceneObject above, SceneObject so)
    {
        for (var t = so.Transform.Parent; t != null; t = t.Parent) if (t.SceneObject == above) return true;
        return false;
    }

    /// <summary>The view of a path (the node under the layer canvas), or the root scene object.</summary>
    static bool SameView(string a, string b)
    {
        // "UIRoot/a/b/UISet/Btn" gives "UISet", the fourth part. Paths with fewer than four parts
        // or another root give their first part.
        static string View(string p)
        {
            var parts = p.Split('/');
            return parts.Length > 3 && parts[0] == "UIRoot" ? parts[3] : parts[0];
        }
        return View(a) == View(b);
    }

    /// <summary>
    /// Gives the smaller side of the shared area, not its size: a strip 100 wide and 3 high counts
    /// as 3. Rectangles that merely touch or lie apart give 0.
    /// </summary>
    static float Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? MathF.Min(w, h) : 0f;
    }

    /// <summary>Where the text's lines are drawn, in screen pixels.</summary>
    static Rect? Block(Text text, TextLayout l)
    {
        var tr = ScreenGeometry.ScreenRectOf(text.SceneObject);
        if (tr == null) return null;
        var rect = text.RectTransform!.Rect;
        // Layout sizes are in the box's own units; these factors turn them into screen pixels.
        float sx = tr.Value.Width / rect.Width, sy = tr.Value.Height / rect.Height;
        float w = l.Width * sx, h = l.LineCount * l.LineHeight * sy;
        // The alignment value counts through rows of three: 5 means column 2 and row 1, so right
        // and middle.
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        // A text 80 wide, centred in a box 200 wide that starts at 100, begins at 160. Wider than
        // its box, it begins left of it.
        float x = tr.Value.X + col switch { 0 => 0, 1 => (tr.Value.Width - w) / 2, _ => tr.Value.Width - w };
        float y = tr.Value.Y + row switch { 0 => 0, 1 => (tr.Value.Height - h) / 2, _ => tr.Value.Height - h };
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// Looks at the parent and the grandparent and no further; a text nested deeper counts as
    /// having no button.
    /// </summary>
    static Button? ButtonAbove(SceneObject so)
    {
        var t = so.Transform.Parent;
        for (int i = 0; i < 2 && t != null; i++, t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<Button>();
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>The drawn block of the text (its lines where its alignment puts them) against the button's rectangle.</summary>
    static bool OutsideOf(Text text, TextLayout l, SceneObject button)
    {
        var tr = ScreenGeometry.ScreenRectOf(text.SceneObject);
        var br = ScreenGeometry.ScreenRectOf(button);
        if (tr == null || br == null) return false;
        var rect = text.RectTransform!.Rect;
        // Places the lines by the same arithmetic as Block, so a change to one belongs in the
        // other too. It relies on Problems having skipped boxes without size.
        float sx = tr.Value.Width / rect.Width, sy = tr.Value.Height / rect.Height;
        float w = l.Width * sx, h = l.LineCount * l.LineHeight * sy;
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float x = tr.Value.X + col switch { 0 => 0, 1 => (tr.Value.Width - w) / 2, _ => tr.Value.Width - w };
        float y = tr.Value.Y + row switch { 0 => 0, 1 => (tr.Value.Height - h) / 2, _ => tr.Value.Height - h };
        // A label beside or below an icon button is not its caption.
        float cx = tr.Value.X + tr.Value.Width / 2, cy = tr.Value.Y + tr.Value.Height / 2;
        // Judged by the centre of the text's box, not by its drawn lines: a centre outside the
        // button means the text is not treated as its label.
        if (cx < br.Value.X || cx > br.Value.X + br.Value.Width || cy < br.Value.Y || cy > br.Value.Y + br.Value.Height) return false;
        // Two pixels of tolerance on each side: for a button from 100 to 300, a text ending at 301
        // passes and one ending at 303 is reported.
        const float slack = 2f;
        return x < br.Value.X - slack || y < br.Value.Y - slack || x + w > br.Value.X + br.Value.Width + slack || y + h > br.Value.Y + br.Value.Height + slack;
    }
}
