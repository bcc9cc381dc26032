/*
 * Checks the debug entries that GameDebugOptions builds: their order and labels, the range of the
 * level field and the effects of the buttons. Each test works over a started SaveWorld with a
 * five-level table, takes an entry by name or kind and drives it through Invoke, SetClamped or
 * Get, or calls the option's method directly. Effects are read back from PlayerModel, the log, the
 * disk or the Advertisement flag. The hooks, the ad mode and the screen size are static, so
 * Dispose puts them back after a test.
 */
using System.ComponentModel;
using PungPile.Engine;
using PungPile.Game.Tests.Storage;

namespace PungPile.Game.Tests.Services;

[Collection("engine-static")]
public class DebugOptionsTests : IDisposable
{
    /// <summary>
    /// The asserts on the level field rest on these five levels: a request for 80 stops at 5, and a
    /// stored 7 reads as 5.
    /// </summary>
    readonly SaveWorld m_World = new(levels: 5);

    public DebugOptionsTests() => m_World.Start();

    public void Dispose()
    {
        // Static hooks outlive the test instance. A recording lambda left behind would answer a
        // later test's button, and the unconnected-button test needs AddCoinHook to be null.
        GameDebugOptions.AddCoinHook = null;
        GameDebugOptions.SetScoreGMHook = null;
        GameDebugOptions.AddScoreHook = null;
        // This hook goes back to a method, not to null, because the ad toggle test invokes the
        // entry without connecting anything itself.
        GameDebugOptions.ToggleAdGMHook = GameDebugOptions.ToggleAdGM;
        GameDebugOptions.SaveBugReportHook = null;
        Advertisement.IsGM = false;
        Screen.SetSize(540, 960);
        m_World.Dispose();
    }

    [Fact]
    public void EveryEntryWithItsCategoryLabelAndKind()
    {
        var options = GameDebugOptions.OnStartup();
        Assert.Same(options, GameDebugOptions.Current);
        // A second OnStartup returns the same object, so a handler attached through one call is
        // also seen through the other.
        Assert.Same(options, GameDebugOptions.OnStartup());
        var expected = new (string Name, string Category, string Label, DebugEntryKind Kind)[]
        {
            ("AddCoin", "Game", "添加100金币", DebugEntryKind.Button),
            ("AddSore", "Game", "设置分数为90%", DebugEntryKind.Button),
            ("Add50Sore", "Game", "添加50分", DebugEntryKind.Button),
            ("Level", "Game", "选择关卡", DebugEntryKind.Number),
            ("Ad", "Game", "切换免广告", DebugEntryKind.Button),
            ("Delete", "Game", "删除所有存档(需要重新启动)", DebugEntryKind.Button),
            ("LogDisplay", "Tool", "打印分辨率", DebugEntryKind.Button),
            ("SaveBugReport", "Tool", "保存问题报告", DebugEntryKind.Button),
        };
        // Tuples compare by value and arrays in order, so a moved, added or relabelled entry fails
        // here.
        Assert.Equal(expected, options.Entries.Select(e => (e.Name, e.Category, e.Label, e.Kind)).ToArray());
        var level = options.Entries.Single(e => e.Kind == DebugEntryKind.Number);
        // The level field reaches the table's last level (five in this world), whatever its length.
        Assert.Equal((0, cfg.TableMgr.GetTables().TbLevel.DataList.Count), (level.Min, level.Max));
        Assert.Equal(5, level.Max);
    }

    [Fact]
    public void TheLevelFieldsRangeIsReadWhenAskedNotWhenTheEntryIsMade()
    {
        // The program makes the entries before the tables are loaded; the range must follow the tables in use.
        var level = GameDebugOptions.OnStartup().Entries.Single(e => e.Kind == DebugEntryKind.Number);
        Assert.Equal(5, level.Max);
        // The nine-level table arrives after the entry was fetched, and the same entry object must
        // now report 9. With a remembered maximum of 5, the 8 set below would be cut to 5.
        cfg.TableMgr.SetTables(SaveWorld.BuildTables(9, Array.Empty<(int, int)>(), 2));
        Assert.Equal(9, level.Max);
        level.SetClamped(8);
        Assert.Equal(8, PlayerModel.I.GetLevel());
    }

    [Fact]
    public void ButtonsReachTheGameThroughTheirHooks()
    {
        var calls = new List<string>();
        GameDebugOptions.AddCoinHook = n => calls.Add("coin " + n);
        GameDebugOptions.SetScoreGMHook = () => calls.Add("score 90%");
        GameDebugOptions.AddScoreHook = n => calls.Add("score " + n);
        GameDebugOptions.ToggleAdGMHook = () => calls.Add("ad");
        GameDebugOptions.SaveBugReportHook = () => calls.Add("bug report");
        var options = GameDebugOptions.OnStartup();
        // The amounts 100 and 50 come from the entries themselves, since the hooks only note what
        // they are handed.
        foreach (var name in new[] { "AddCoin", "AddSore", "Add50Sore", "Ad", "SaveBugReport" })
            options.Entries.Single(e => e.Name == name).Invoke!();
        Assert.Equal(new[] { "coin 100", "score 90%", "score 50", "ad", "bug report" }, calls);
    }

    [Fact]
    public void TheAdEntryTogglesTheAdServicesDebugMode()
    {
        var ad = GameDebugOptions.OnStartup().Entries.Single(e => e.Name == "Ad");
        Assert.False(Advertisement.IsGM);
        // Two presses are needed to tell a toggle from a switch that only turns on: false, true,
        // false.
        ad.Invoke!();
        Assert.True(Advertisement.IsGM);
        ad.Invoke!();
        Assert.False(Advertisement.IsGM);
    }

    [Fact]
    public void UnconnectedButtonWarnsInsteadOfFailing()
    {
        // No hook is connected here, so the call must return without throwing and leave a warning
        // that names the button.
        GameDebugOptions.OnStartup().AddCoin();
        Assert.Contains(m_World.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("AddCoin"));
    }

    [Fact]
    public void LevelFieldReadsTheClampedLevelAndWritesTheStoredOne()
    {
        var options = GameDebugOptions.OnStartup();
        var changed = new List<string>();
        // There are two events called PropertyChanged: this one passes the bare name, and the
        // interface's one, reached through the cast, passes event args. Both write to one list, so
        // their order is checked too.
        options.PropertyChanged += (_, name) => changed.Add("own " + name);
        ((INotifyPropertyChanged)options).PropertyChanged += (_, e) => changed.Add("standard " + e.PropertyName);
        var field = options.Entries.Single(e => e.Name == "Level");

        field.SetClamped(4);
        Assert.Equal(4f, PlayerModel.I.GetItemNum((int)ItemType.Level));
        Assert.Equal(4, field.Get!());
        // Past the table's five levels the field stops at the last one.
        field.SetClamped(80);
        Assert.Equal(5f, PlayerModel.I.GetItemNum((int)ItemType.Level));
        // A stored level past the table (the last level won again) reads as the last level.
        PlayerModel.I.SetLevel(7);
        Assert.Equal(5, field.Get!());
        // Two SetClamped calls give two pairs. SetLevel(7) goes straight to the model and raises
        // neither event.
        Assert.Equal(new[] { "own Level", "standard Level", "own Level", "standard Level" }, changed);
    }

    [Fact]
    public void DeleteWipesEverySaveAndQuits()
    {
        // Something has to be on disk first, or the empty check after Delete would prove nothing.
        PointSend.Send("first_play", true);
        SaveWorld.Frames(61);
        GameDebugOptions.OnStartup().Delete();
        Assert.True(Application.QuitRequested);
        Assert.Empty(m_World.DiskKeys());
        // A change made after the wipe gets 120 frames in which to be written. The disk must stay
        // empty, so Delete has to stop later writes as well as remove the keys.
        PlayerModel.I.AddBamboo(5);
        SaveWorld.Frames(120);
        Assert.Empty(m_World.DiskKeys());
    }

    [Fact]
    public void LogDisplayPrintsTheScreenSize()
    {
        Screen.SetSize(1080, 1920);
        GameDebugOptions.OnStartup().LogDisplay();
        Assert.True(m_World.LogHas("当前屏幕分辨率: 1080 x 1920"));
    }
}
